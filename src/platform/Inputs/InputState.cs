using System.Numerics;

namespace RidgeHaul.Platform.Inputs;

/// <summary>Keys the game and its bindings know, independent of any window library.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown, Home, End, Minus, Equals,
}

public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Back, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
}

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// <summary>
/// The input of one frame. The host (or a test, or a script) writes the raw state before the
/// frame; the world then derives what was pressed or released since the previous frame.
/// Pointer positions are in window pixels with y pointing down.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Equals + 1;
    private const int ButtonCount = (int)GamepadButton.RightStick + 1;
    private const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    /// <summary>How many "Mouse X" units one pixel of pointer movement gives.</summary>
    public const float PointerAxisPerPixel = 0.1f;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];
    private readonly bool[] pressedLatch = new bool[KeyCount];
    private readonly bool[] buttons = new bool[ButtonCount];
    private readonly bool[] previousButtons = new bool[ButtonCount];
    private readonly float[] axes = new float[AxisCount];
    private Vector2 previousPointer;
    private bool previousPointerHeld;
    private bool pointerPressedLatch;
    private bool pointerReleasedLatch;

    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary pointer (left mouse button or a touch) is held down.</summary>
    public bool PointerHeld { get; set; }

    public float ScrollDelta { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public void SetKey(Key key, bool held)
    {
        if (held && !keys[(int)key] && !previousKeys[(int)key])
        {
            // A press and release between two frames still counts as a press. Only a key that was
            // up last frame can be pressed: a device writing "up" and a script writing "down" for
            // the same frame is a key that stays held, not a new press.
            pressedLatch[(int)key] = true;
        }

        keys[(int)key] = held;
    }

    /// <summary>Press and release of the primary pointer between frames, both seen by the next frame.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        if (held && !PointerHeld)
        {
            if (previousPointerHeld)
            {
                // Up and down again before one frame: two writers (device and script) disagreeing,
                // not a tap. The pointer simply stays down.
                pointerReleasedLatch = false;
            }
            else
            {
                pointerPressedLatch = true;
            }
        }
        else if (!held && PointerHeld)
        {
            pointerReleasedLatch = true;
        }

        PointerPosition = position;
        PointerHeld = held;
    }

    public void SetGamepadButton(GamepadButton button, bool held) => buttons[(int)button] = held;

    public void SetGamepadAxis(GamepadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public bool GetKey(Key key) => keys[(int)key];

    public bool GetKeyDown(Key key) => keys[(int)key] ? !previousKeys[(int)key] || pressedLatch[(int)key] : pressedLatch[(int)key];

    public bool GetKeyUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public bool GetGamepadButton(GamepadButton button) => buttons[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => buttons[(int)button] && !previousButtons[(int)button];

    public float GetGamepadAxis(GamepadAxis axis) => axes[(int)axis];

    /// <summary>Mouse button 0 is the primary pointer; other buttons are not tracked.</summary>
    public bool GetMouseButton(int button) => button == 0 && PointerHeld;

    public bool GetMouseButtonDown(int button) => button == 0 && PointerPressed;

    public bool GetMouseButtonUp(int button) => button == 0 && PointerReleased;

    /// <summary>Named axes: "Mouse X" and "Mouse Y" (pointer movement), "Horizontal" and "Vertical" (keys or stick).</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * PointerAxisPerPixel,
        "Mouse Y" => -PointerDelta.Y * PointerAxisPerPixel,
        "Horizontal" => Math.Clamp(KeyAxis(Key.D, Key.A) + KeyAxis(Key.Right, Key.Left) + axes[(int)GamepadAxis.LeftX], -1f, 1f),
        "Vertical" => Math.Clamp(KeyAxis(Key.W, Key.S) + KeyAxis(Key.Up, Key.Down) - axes[(int)GamepadAxis.LeftY], -1f, 1f),
        _ => 0f,
    };

    private float KeyAxis(Key positive, Key negative) => (keys[(int)positive] ? 1f : 0f) - (keys[(int)negative] ? 1f : 0f);

    /// <summary>Called by the world at the start of a frame: derives presses and pointer movement.</summary>
    internal void BeginFrame()
    {
        PointerDelta = PointerPosition - previousPointer;
        PointerPressed = (PointerHeld && !previousPointerHeld) || pointerPressedLatch;
        PointerReleased = (!PointerHeld && previousPointerHeld) || pointerReleasedLatch;
    }

    /// <summary>Called by the world at the end of a frame: what is held now is "previous" for the next frame.</summary>
    internal void EndFrame()
    {
        Array.Copy(keys, previousKeys, KeyCount);
        Array.Clear(pressedLatch);
        Array.Copy(buttons, previousButtons, ButtonCount);
        previousPointer = PointerPosition;
        previousPointerHeld = PointerHeld;
        pointerPressedLatch = false;
        pointerReleasedLatch = false;
        ScrollDelta = 0f;
    }
}

/// <summary>The input of the world that runs on this thread, in the names game code expects.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static float GetAxis(string name) => State.GetAxis(name);

    public static Vector2 PointerPosition => State.PointerPosition;
}
