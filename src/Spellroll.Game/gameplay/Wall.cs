using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>A lettered wall across the track: smashed by a ball of its letter, stops any other.</summary>
public sealed class Wall : Component
{
    public GameObject? wall;
    public GameObject? shatter;
    public char letterText = 'A';
    public float explosionForce = 500;
    public float explosionRadius = 500;
    public bool isShatter;
}
