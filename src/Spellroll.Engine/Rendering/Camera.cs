namespace Spellroll.Engine;

/// <summary>A perspective camera looking along its transform's +z, with +y up.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Width / height of the view (the screen's aspect).</summary>
    public float Aspect => Runtime.Screen.Aspect;

    /// <summary>The first camera tagged "MainCamera" in the scene, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Runtime.Current.FindObjectsOfType<Camera>())
                if (c.GameObject.Tag == "MainCamera") return c;
            return null;
        }
    }
}
