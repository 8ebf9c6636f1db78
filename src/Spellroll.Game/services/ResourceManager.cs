using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Game.Services;

/// <summary>A small singleton with a list of names and a counter; nothing in the game calls it.</summary>
public sealed class ResourceManager : SingletonService<ResourceManager>
{
    /// <summary>Source of <see cref="ReloadName"/>; set with the scene.</summary>
    public string[] names = [];

    /// <summary>Rebuilt by <see cref="ReloadName"/>.</summary>
    public List<string>? usedName;

    /// <summary>Counted up by <see cref="ChangeBackground"/>.</summary>
    public int counter;

    /// <summary>Adds 1 to <see cref="counter"/>; the camera is not used.</summary>
    public void ChangeBackground(Camera? cam)
    {
        _ = cam;
        counter++;
    }

    /// <summary>Replaces <see cref="usedName"/> with a new list of the entries of <see cref="names"/>, in order.</summary>
    public void ReloadName() => usedName = new List<string>(names);
}
