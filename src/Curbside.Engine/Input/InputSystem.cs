using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Reads the input source at the start of every frame (add it before the event system so pointer events see
/// this frame's input) and keeps what <see cref="Input"/> answers for the rest of the frame: held states and
/// this frame's edges, the mouse acting as touch 0, other touches, axes and the accelerometer.
/// </summary>
public sealed class InputSystem : IRuntimeSystem
{
    /// <summary>Stick values below this are read as 0, unless <see cref="DeadZone"/> says otherwise.</summary>
    public const float StickDeadZone = 0.19f;

    /// <summary>Stick values below this are read as 0 (a player's option; <see cref="StickDeadZone"/> by default).</summary>
    public float DeadZone { get; set; } = StickDeadZone;

    private readonly ButtonChannels mouse = new(InputCounts.MouseButtons);
    private readonly ButtonChannels keys = new(InputCounts.Keys);
    private readonly ButtonChannels pad = new(InputCounts.GamepadButtons);
    private readonly float[] padAxes = new float[InputCounts.GamepadAxes];
    private readonly Touch[] touches = new Touch[16];
    /// <summary>
    /// Fingers with positive ids from the previous frame; only the first lastExtraCount entries
    /// count, the rest are leftovers.
    /// </summary>
    private readonly TouchPoint[] lastExtra = new TouchPoint[16];
    private int lastExtraCount;
    private int touchCount;
    private Vector2 mousePosition;
    private Vector2 mouseDelta;
    /// <summary>
    /// Whether the pointer was present in the previous frame, so that mousePosition is a fair start
    /// for a delta.
    /// </summary>
    private bool hasMousePosition;
    private float horizontal;
    private float vertical;

    public InputSystem(IInputSource source)
    {
        Source = source ?? throw new ArgumentNullException(nameof(source));
    }

    public IInputSource Source { get; }

    /// <summary>The raw state the source writes; readable for diagnostics.</summary>
    public InputSnapshot Snapshot { get; } = new();

    /// <summary>"Mouse X" and "Mouse Y" per pixel of pointer movement.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>"Mouse ScrollWheel" per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 0.1f;

    /// <summary>How fast the key axes ("Horizontal", "Vertical") move toward a pressed direction, per second.</summary>
    public float AxisSensitivity { get; set; } = 3f;

    /// <summary>How fast the key axes fall back to 0 when released, per second.</summary>
    public float AxisGravity { get; set; } = 3f;

    internal Vector2 MousePosition => mousePosition;

    internal Vector2 MouseDelta => mouseDelta;

    internal bool MousePresent { get; private set; }

    internal float ScrollDelta { get; private set; }

    internal int TouchCount => touchCount;

    /// <summary>
    /// A view over the reused buffer, not a copy: the next EarlyFrame overwrites what it shows.
    /// </summary>
    internal ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    internal Vector3 Acceleration { get; private set; } = new(0f, 0f, -1f);

    internal bool GamepadConnected { get; private set; }

    internal ButtonChannels Mouse => mouse;

    internal ButtonChannels Keys => keys;

    internal ButtonChannels Pad => pad;

    internal float GetPadAxis(GamepadAxis axis) => padAxes[(int)axis];

    internal float Horizontal => horizontal;

    internal float Vertical => vertical;

    /// <summary>
    /// Keys and d-pad are summed before the stick competes: D with d-pad right gives 2, which
    /// Combine clamps to 1; D with d-pad left gives 0, which leaves the stick in charge.
    /// </summary>
    internal float HorizontalRaw => Combine(KeyAxis(Key.D, Key.RightArrow, Key.A, Key.LeftArrow) + DpadAxis(GamepadButton.DpadRight, GamepadButton.DpadLeft), padAxes[(int)GamepadAxis.LeftX]);

    internal float VerticalRaw => Combine(KeyAxis(Key.W, Key.UpArrow, Key.S, Key.DownArrow) + DpadAxis(GamepadButton.DpadUp, GamepadButton.DpadDown), padAxes[(int)GamepadAxis.LeftY]);

    public void EarlyFrame()
    {
        InputSnapshot s = Snapshot;
        Source.Poll(s);

        mouse.Advance(s.MouseButtons, s.MouseButtonsPressed);
        keys.Advance(s.Keys, s.KeysPressed);
        GamepadConnected = s.GamepadConnected;
        if (s.GamepadConnected)
        {
            pad.Advance(s.GamepadButtons, null);
            for (int i = 0; i < padAxes.Length; i++)
            {
                float v = float.IsFinite(s.GamepadAxes[i]) ? Math.Clamp(s.GamepadAxes[i], -1f, 1f) : 0f;
                bool stick = i < (int)GamepadAxis.LeftTrigger;
                padAxes[i] = stick && MathF.Abs(v) < DeadZone ? 0f : v;
            }
        }
        else
        {
            pad.Release();
            Array.Clear(padAxes);
        }

        MousePresent = s.MousePresent;
        Vector2 position = Finite(s.MousePosition);
        mouseDelta = hasMousePosition && s.MousePresent ? position - mousePosition : Vector2.Zero;
        mousePosition = position;
        hasMousePosition = s.MousePresent;
        ScrollDelta = float.IsFinite(s.ScrollNotches) ? s.ScrollNotches : 0f;
        Vector3 a = s.Acceleration;
        Acceleration = float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(a.Z) ? a : new Vector3(0f, 0f, -1f);

        BuildTouches(s);
        float dt = Time.UnscaledDeltaTime;
        horizontal = SmoothAxis(horizontal, KeyAxis(Key.D, Key.RightArrow, Key.A, Key.LeftArrow) + DpadAxis(GamepadButton.DpadRight, GamepadButton.DpadLeft), dt);
        vertical = SmoothAxis(vertical, KeyAxis(Key.W, Key.UpArrow, Key.S, Key.DownArrow) + DpadAxis(GamepadButton.DpadUp, GamepadButton.DpadDown), dt);
        s.ClearEdges();
    }

    /// <summary>The smoothed key axis combined with the stick: whichever is further from 0.</summary>
    internal float SmoothedAxis(bool horizontalAxis) => horizontalAxis
        ? Combine(horizontal, padAxes[(int)GamepadAxis.LeftX])
        : Combine(vertical, padAxes[(int)GamepadAxis.LeftY]);

    private void BuildTouches(InputSnapshot s)
    {
        touchCount = 0;
        float dt = Time.UnscaledDeltaTime;
        // Up is included because the button is no longer held on the release frame, yet the touch
        // must still be listed as Ended.
        if (mouse.Held(0) || mouse.Up(0))
        {
            TouchPhase phase = mouse.Down(0) ? TouchPhase.Began
                : mouse.Up(0) ? TouchPhase.Ended
                : mouseDelta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            // Movement before the press is not part of the touch, so it begins with a zero delta.
            touches[touchCount++] = new Touch(0, mousePosition, mouse.Down(0) ? Vector2.Zero : mouseDelta, phase, dt);
        }

        // Other fingers: compare with the previous frame's list by id.
        List<TouchPoint> now = s.Touches;
        for (int i = 0; i < now.Count && touchCount < touches.Length; i++)
        {
            TouchPoint p = now[i];
            // Id 0 belongs to the mouse touch, so only positive ids are taken as fingers.
            if (p.Id <= 0)
            {
                continue;
            }

            int prev = IndexOf(lastExtra, lastExtraCount, p.Id);
            Vector2 pos = Finite(p.Position);
            if (prev < 0)
            {
                touches[touchCount++] = new Touch(p.Id, pos, Vector2.Zero, TouchPhase.Began, dt);
            }
            else
            {
                Vector2 delta = pos - lastExtra[prev].Position;
                touches[touchCount++] = new Touch(p.Id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, dt);
            }
        }

        // A finger missing from the new list ends where it was last seen, provided the buffer
        // still has room.
        for (int i = 0; i < lastExtraCount && touchCount < touches.Length; i++)
        {
            if (IndexOf(now, lastExtra[i].Id) < 0)
            {
                touches[touchCount++] = new Touch(lastExtra[i].Id, lastExtra[i].Position, Vector2.Zero, TouchPhase.Ended, dt);
            }
        }

        // Replaced only after the pass above has read the old list; an ended finger drops out here
        // and is therefore reported once.
        lastExtraCount = 0;
        for (int i = 0; i < now.Count && lastExtraCount < lastExtra.Length; i++)
        {
            if (now[i].Id > 0)
            {
                lastExtra[lastExtraCount++] = now[i] with { Position = Finite(now[i].Position) };
            }
        }
    }

    /// <summary>
    /// Eases a key axis by rate times dt: at 3 per second and dt 0.1, a press from 0 gives 0.3,
    /// 0.6, 0.9, then 1. The clamp keeps keys plus d-pad (up to 2) within range.
    /// </summary>
    private float SmoothAxis(float current, float target, float dt)
    {
        target = Math.Clamp(target, -1f, 1f);
        if (target == 0f)
        {
            return MathUtil.MoveTowards(current, 0f, AxisGravity * dt);
        }

        // Reversing snaps through 0 at once.
        if (MathF.Sign(target) != MathF.Sign(current) && current != 0f)
        {
            // From 0.6 with target -1 and dt 0.1, the result is -0.3 in the same frame rather than
            // 0.3.
            current = 0f;
        }

        return MathUtil.MoveTowards(current, target, AxisSensitivity * dt);
    }

    /// <summary>
    /// Two keys for the same side count once, and opposite sides cancel to 0.
    /// </summary>
    private float KeyAxis(Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        float v = 0f;
        if (keys.Held((int)plus) || keys.Held((int)plusAlt))
        {
            v += 1f;
        }

        if (keys.Held((int)minus) || keys.Held((int)minusAlt))
        {
            v -= 1f;
        }

        return v;
    }

    private float DpadAxis(GamepadButton plus, GamepadButton minus) =>
        (pad.Held((int)plus) ? 1f : 0f) - (pad.Held((int)minus) ? 1f : 0f);

    /// <summary>
    /// On a tie in size the first argument wins: keys at 1 against a stick at -1 give 1, while 0.3
    /// against -0.5 gives -0.5.
    /// </summary>
    private static float Combine(float a, float b) => Math.Clamp(MathF.Abs(a) >= MathF.Abs(b) ? a : b, -1f, 1f);

    /// <summary>
    /// One bad component discards both, so (NaN, 40) becomes (0, 0).
    /// </summary>
    private static Vector2 Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;

    private static int IndexOf(TouchPoint[] points, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (points[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private static int IndexOf(List<TouchPoint> points, int id)
    {
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>Held state and this frame's edges of a set of buttons.</summary>
internal sealed class ButtonChannels
{
    private readonly bool[] held;
    private readonly bool[] down;
    private readonly bool[] up;
    private readonly bool[] pressOwed;

    public ButtonChannels(int count)
    {
        held = new bool[count];
        down = new bool[count];
        up = new bool[count];
        pressOwed = new bool[count];
    }

    public int Count => held.Length;

    /// <summary>
    /// The cast turns a negative index into a huge one, so a single comparison rejects both ends
    /// and an unknown button reads false.
    /// </summary>
    public bool Held(int i) => (uint)i < (uint)held.Length && held[i];

    public bool Down(int i) => (uint)i < (uint)down.Length && down[i];

    public bool Up(int i) => (uint)i < (uint)up.Length && up[i];

    public bool AnyHeld() => Array.IndexOf(held, true) >= 0;

    public bool AnyDown() => Array.IndexOf(down, true) >= 0;

    /// <summary>
    /// Moves to this frame's state, so that every press since the last frame shows as a frame that goes down
    /// and a later one that comes up. A press seen only as an edge (already released again) counts as held for
    /// this frame, so it is released in the next. A press of a button held in the last frame (released and
    /// pressed again in between) releases it in this frame and presses it in the next.
    /// </summary>
    public void Advance(bool[] rawHeld, bool[]? rawPressed)
    {
        for (int i = 0; i < held.Length; i++)
        {
            bool was = held[i];
            bool pressed = rawPressed is not null && rawPressed[i];
            bool now;
            if (pressOwed[i])
            {
                pressOwed[i] = false;
                now = true;
            }
            else if (pressed && was)
            {
                pressOwed[i] = true;
                now = false;
            }
            else
            {
                now = rawHeld[i] || pressed;
            }

            held[i] = now;
            down[i] = now && !was;
            up[i] = !now && was;
        }
    }

    public void Release()
    {
        for (int i = 0; i < held.Length; i++)
        {
            up[i] = held[i];
            held[i] = false;
            down[i] = false;
            pressOwed[i] = false;
        }
    }
}
