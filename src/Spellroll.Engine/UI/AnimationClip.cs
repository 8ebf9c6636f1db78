using System.Numerics;

namespace Spellroll.Engine.UI;

/// <summary>Shape of a clip segment's progress from its start value to its end value.</summary>
public enum AnimationCurve { Linear, EaseIn, EaseOut, EaseInOut, OutBack }

/// <summary>What a clip segment animates on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The transform's local scale.</summary>
    Scale,

    /// <summary>The rectangle's anchored position (x, y).</summary>
    Position,

    /// <summary>The alpha of the object's <see cref="CanvasGroup"/> (added on first use).</summary>
    Alpha,

    /// <summary>Rotation about the view axis in degrees (x only).</summary>
    RotationZ,
}

/// <summary>
/// An animation defined in code: segments that move one property of the animator's object (or of
/// a descendant named by a path such as "Panel/Title") from one value to another between two
/// times, and events that run at given times (for example a screen's <c>AnimationDone()</c> at the
/// end). Before a property's first segment it holds that segment's start value; after its last
/// segment, the end value. A clip that does not loop holds its last pose once it ends.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Segment> _segments = new();
    private readonly List<ClipEvent> _events = new();

    public AnimationClip(float lengthSeconds, bool loop = false)
    {
        Length = MathF.Max(0, lengthSeconds);
        Loop = loop;
    }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    internal IReadOnlyList<Segment> Segments => _segments;
    internal IReadOnlyList<ClipEvent> Events => _events;

    public AnimationClip Scale(Vector3 from, Vector3 to, float start, float end, AnimationCurve curve = AnimationCurve.EaseOut, string path = "")
        => Add(new Segment(path, AnimatedProperty.Scale, new Vector4(from, 0), new Vector4(to, 0), start, end, curve));

    public AnimationClip Scale(float from, float to, float start, float end, AnimationCurve curve = AnimationCurve.EaseOut, string path = "")
        => Scale(new Vector3(from, from, 1), new Vector3(to, to, 1), start, end, curve, path);

    public AnimationClip Move(Vector2 from, Vector2 to, float start, float end, AnimationCurve curve = AnimationCurve.EaseOut, string path = "")
        => Add(new Segment(path, AnimatedProperty.Position, new Vector4(from, 0, 0), new Vector4(to, 0, 0), start, end, curve));

    public AnimationClip Fade(float from, float to, float start, float end, AnimationCurve curve = AnimationCurve.Linear, string path = "")
        => Add(new Segment(path, AnimatedProperty.Alpha, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), start, end, curve));

    public AnimationClip Rotate(float fromDegrees, float toDegrees, float start, float end, AnimationCurve curve = AnimationCurve.EaseOut, string path = "")
        => Add(new Segment(path, AnimatedProperty.RotationZ, new Vector4(fromDegrees, 0, 0, 0), new Vector4(toDegrees, 0, 0, 0), start, end, curve));

    /// <summary>Runs <paramref name="action"/> when playback passes <paramref name="timeSeconds"/>.</summary>
    public AnimationClip AddEvent(float timeSeconds, Action action)
    {
        _events.Add(new ClipEvent(Math.Clamp(timeSeconds, 0, Length), action, null));
        return this;
    }

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of the components on the
    /// animator's object when playback passes <paramref name="timeSeconds"/>.
    /// </summary>
    public AnimationClip AddEvent(float timeSeconds, string methodName)
    {
        _events.Add(new ClipEvent(Math.Clamp(timeSeconds, 0, Length), null, methodName));
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when the clip reaches its end.</summary>
    public AnimationClip AtEnd(Action action) => AddEvent(Length, action);

    /// <summary>Calls the components' method <paramref name="methodName"/> when the clip reaches its end.</summary>
    public AnimationClip AtEnd(string methodName) => AddEvent(Length, methodName);

    private AnimationClip Add(Segment s)
    {
        _segments.Add(s);
        _channels = null;
        return this;
    }

    private List<Channel>? _channels;

    /// <summary>The segments grouped by target and property, each group in start order.</summary>
    internal List<Channel> Channels
    {
        get
        {
            if (_channels is not null) return _channels;
            _channels = _segments
                .GroupBy(s => (s.Path, s.Property))
                .Select(g => new Channel(g.Key.Path, g.Key.Property, g.OrderBy(s => s.Start).ToArray()))
                .ToList();
            return _channels;
        }
    }

    internal sealed record Channel(string Path, AnimatedProperty Property, Segment[] Segments)
    {
        public Vector4 Sample(float time)
        {
            var first = Segments[0];
            if (time < first.Start) return first.From;
            var s = first;
            foreach (var seg in Segments)
                if (seg.Start <= time) s = seg;
            if (time >= s.End || s.End <= s.Start) return s.To;
            var k = Evaluate(s.Curve, (time - s.Start) / (s.End - s.Start));
            return s.From + (s.To - s.From) * k;
        }
    }

    internal readonly record struct Segment(string Path, AnimatedProperty Property, Vector4 From, Vector4 To, float Start, float End, AnimationCurve Curve);

    internal readonly record struct ClipEvent(float Time, Action? Action, string? Method);

    internal static float Evaluate(AnimationCurve curve, float t)
    {
        t = Math.Clamp(t, 0, 1);
        switch (curve)
        {
            case AnimationCurve.EaseIn: return t * t * t;
            case AnimationCurve.EaseOut: { var u = 1 - t; return 1 - u * u * u; }
            case AnimationCurve.EaseInOut: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case AnimationCurve.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1;
                var u = t - 1;
                return 1 + c3 * u * u * u + c1 * u * u;
            }
            default: return t;
        }
    }
}
