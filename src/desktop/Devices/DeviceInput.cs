using RidgeHaul.Platform.Inputs;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;
using Raylib = Raylib_cs.Raylib;

namespace RidgeHaul.Desktop.Devices;

/// <summary>
/// Copies the keyboard, mouse and first gamepad from raylib into the world's input state, once a
/// frame before the world's frame. Main thread only (raylib's input is polled in EndDrawing).
/// </summary>
internal static class DeviceInput
{
    private const int Gamepad = 0;

    public static void Poll(InputState input)
    {
        bool altHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach ((Key key, KeyboardKey device) in KeyMap.Keys)
        {
            bool held = Raylib.IsKeyDown(device);
            // Alt+Enter belongs to the window (fullscreen); the game never sees that Enter.
            if (key == Key.Enter && altHeld)
            {
                held = false;
            }

            input.SetKey(key, held);
        }

        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        input.GamepadConnected = pad;
        foreach ((GamepadButton button, Raylib_cs.GamepadButton device) in KeyMap.Buttons)
        {
            input.SetGamepadButton(button, pad && Raylib.IsGamepadButtonDown(Gamepad, device));
        }

        foreach ((GamepadAxis axis, Raylib_cs.GamepadAxis device, bool isTrigger) in KeyMap.Axes)
        {
            input.SetGamepadAxis(axis, pad ? KeyMap.AxisValue(Raylib.GetGamepadAxisMovement(Gamepad, device), isTrigger) : 0f);
        }
    }

    /// <summary>F11, or Alt+Enter, pressed this frame: the window's fullscreen switch.</summary>
    public static bool FullscreenTogglePressed()
    {
        bool altHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        return Raylib.IsKeyPressed(KeyboardKey.F11) || (altHeld && Raylib.IsKeyPressed(KeyboardKey.Enter));
    }
}
