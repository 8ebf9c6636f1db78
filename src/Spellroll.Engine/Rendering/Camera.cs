using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Rendering;

/// <summary>A perspective camera looking along its transform's +z, with +y up.</summary>
public sealed class Camera : Component, IRuntimeHooks, IDrawListItem
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Width / height of the view (the screen's aspect).</summary>
    public float Aspect => Runtime.Screen.Aspect;

    /// <summary>
    /// The first running camera tagged "MainCamera", or null. Allocation-free, so it may be read
    /// every frame.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderRegistry.Of(Runtime.Current).Cameras;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].GameObject.Tag == "MainCamera") return cameras[i];
            return null;
        }
    }

    int IDrawListItem.DrawListIndex { get; set; } = -1;

    void IRuntimeHooks.OnRuntimeEnabled() => RenderRegistry.Of(Runtime).Cameras.Add(this);
    void IRuntimeHooks.OnRuntimeDisabled() => RenderRegistry.Of(Runtime).Cameras.Remove(this);
    void IRuntimeHooks.OnRuntimeDestroyed() => RenderRegistry.Of(Runtime).Cameras.Remove(this);
}
