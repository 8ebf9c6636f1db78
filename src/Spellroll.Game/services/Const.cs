namespace Spellroll.Game.Services;

/// <summary>Resource path prefixes (each ends in "/" and is joined to a name by plain concatenation) and table sizes.</summary>
public static class Const
{
    public const string UI_PATH = "Prefabs/UI/";
    public const string SFX_PATH = "Audio/SFX/";
    public const string BGM_PATH = "Audio/BGM/";
    public const string PARTICLE_PATH = "Prefabs/VFX/";

    /// <summary>Stage templates are this prefix followed by the stage number.</summary>
    public const string STAGE_PATH = "Prefabs/Stages/Stage";

    public const int TOTAL_SFX = 12;
    public const int TOTAL_BGM = 2;
    public const int TOTAL_LEVEL = 50;
}
