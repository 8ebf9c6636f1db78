namespace Spellroll.Engine;

/// <summary>Base of the colliders; trigger colliders report entries, solid ones contacts.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries and lets bodies pass; a solid collider blocks them.</summary>
    public bool IsTrigger { get; set; }
}
