namespace Spellroll.Game.Services;

/// <summary>Sound effects; the value is the index into the audio service's effect table.</summary>
public enum SFX
{
    ACCEPT = 0,
    BUY = 1,
    COIN = 2,
    DECLINE = 3,
    WIN = 4,
    LOSE = 5,
    KEYBOARD = 6,
    BALL_COLLIDE = 7,
    CRASH = 8,
    FINISH_CHEER = 9,
    RANDOM = 10,
    GETSKIN = 11,
}
