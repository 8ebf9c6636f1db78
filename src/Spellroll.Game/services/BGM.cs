namespace Spellroll.Game.Services;

/// <summary>Looping tracks; the value is the index into the audio service's loop table.</summary>
public enum BGM
{
    BGM = 0,
    WATER = 1,
}
