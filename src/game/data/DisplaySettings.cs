using System.Globalization;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Data;

/// <summary>
/// The window and frame settings kept in the profile, with their keys in one place: the game's
/// display screen writes the frame-rate cap, vertical sync and the focus pause; the desktop
/// program reads the cap and vsync and applies them, and keeps the window's size and fullscreen
/// state (written when the window closes, read when it opens). Every value is an integer. A
/// stored value that is of the wrong type or outside its range is ignored: the read gives the
/// default and, when a log is given, says so in one line (the desktop passes a log only at start,
/// so a bad value it polls every frame is reported once). Main thread, like the store's other users.
/// </summary>
public static class DisplaySettings
{
    public const string FpsCapKey = "Display.FpsCap";

    /// <summary>1 on, 0 off.</summary>
    public const string VSyncKey = "Display.VSync";

    /// <summary>1 on, 0 off: the level in progress pauses when the window loses the keyboard focus.</summary>
    public const string PauseOnFocusLossKey = "Display.PauseOnFocusLoss";

    /// <summary>The window's inner size in pixels when it is not fullscreen.</summary>
    public const string WidthKey = "Display.Width";

    public const string HeightKey = "Display.Height";

    /// <summary>1 when the window was fullscreen as it closed.</summary>
    public const string FullscreenKey = "Display.Fullscreen";

    /// <summary>The cap value that means no cap (the frame rate is then limited by vsync or by nothing).</summary>
    public const int Unlimited = 0;

    /// <summary>No cap: with vsync on (the default) the monitor sets the pace, as before these settings existed.</summary>
    public const int DefaultFpsCap = Unlimited;

    public const bool DefaultVSync = true;

    public const bool DefaultPauseOnFocusLoss = true;

    /// <summary>The smallest window the desktop allows, pixels.</summary>
    public const int MinWidth = 320;

    public const int MinHeight = 180;

    /// <summary>No monitor is this large; a larger stored size is a damaged value, not a wish.</summary>
    public const int MaxSide = 16384;

    /// <summary>The frame-rate caps a player can choose, frames per second, in the order the screen shows them.</summary>
    public static IReadOnlyList<int> FpsCaps { get; } = [30, 60, 120, Unlimited];

    /// <summary>The stored cap, or <see cref="DefaultFpsCap"/> when none or a bad one is stored.</summary>
    public static int ReadFpsCap(ProfileStore store, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!TryReadInt(store, FpsCapKey, log, out int cap))
        {
            return DefaultFpsCap;
        }

        if (!FpsCaps.Contains(cap))
        {
            log?.Invoke($"Display: {FpsCapKey} = {cap} is not one of 30, 60, 120 or 0 (no cap); no cap is used.");
            return DefaultFpsCap;
        }

        return cap;
    }

    /// <summary>Stores a cap from <see cref="FpsCaps"/>; any other value is a programming error.</summary>
    public static void WriteFpsCap(ProfileStore store, int cap)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!FpsCaps.Contains(cap))
        {
            throw new ArgumentOutOfRangeException(nameof(cap), cap, "Not one of the frame-rate caps.");
        }

        store.SetInt(FpsCapKey, cap);
    }

    public static bool ReadVSync(ProfileStore store, Action<string>? log = null) => ReadFlag(store, VSyncKey, DefaultVSync, log);

    public static void WriteVSync(ProfileStore store, bool on) => WriteFlag(store, VSyncKey, on);

    public static bool ReadPauseOnFocusLoss(ProfileStore store, Action<string>? log = null) =>
        ReadFlag(store, PauseOnFocusLossKey, DefaultPauseOnFocusLoss, log);

    public static void WritePauseOnFocusLoss(ProfileStore store, bool on) => WriteFlag(store, PauseOnFocusLossKey, on);

    public static bool ReadFullscreen(ProfileStore store, Action<string>? log = null) => ReadFlag(store, FullscreenKey, false, log);

    /// <summary>
    /// The stored window size, or null when none is stored or either side is not a number from
    /// <see cref="MinWidth"/>/<see cref="MinHeight"/> to <see cref="MaxSide"/> (the window then opens
    /// at its standard size). Fitting it to the monitor is the desktop's part.
    /// </summary>
    public static (int Width, int Height)? ReadWindowSize(ProfileStore store, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(WidthKey) && !store.HasKey(HeightKey))
        {
            return null;
        }

        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey))
        {
            log?.Invoke($"Display: only one of {WidthKey} and {HeightKey} is stored; the standard size is used.");
            return null;
        }

        if (!TryReadInt(store, WidthKey, log, out int width) || !TryReadInt(store, HeightKey, log, out int height))
        {
            return null;
        }

        if (width < MinWidth || height < MinHeight || width > MaxSide || height > MaxSide)
        {
            log?.Invoke(string.Create(
                CultureInfo.InvariantCulture,
                $"Display: the stored window size {width}x{height} is outside {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}; the standard size is used."));
            return null;
        }

        return (width, height);
    }

    /// <summary>Stores the window as it closes: its size out of fullscreen, and whether it was fullscreen.</summary>
    public static void WriteWindow(ProfileStore store, int width, int height, bool fullscreen)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(WidthKey, width);
        store.SetInt(HeightKey, height);
        WriteFlag(store, FullscreenKey, fullscreen);
    }

    private static bool ReadFlag(ProfileStore store, string key, bool fallback, Action<string>? log)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!TryReadInt(store, key, log, out int value))
        {
            return fallback;
        }

        if (value is not (0 or 1))
        {
            log?.Invoke($"Display: {key} = {value} is neither 0 nor 1; {(fallback ? "on" : "off")} is used.");
            return fallback;
        }

        return value == 1;
    }

    private static void WriteFlag(ProfileStore store, string key, bool on)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(key, on ? 1 : 0);
    }

    /// <summary>False when the key is absent, or holds text (said in the log).</summary>
    private static bool TryReadInt(ProfileStore store, string key, Action<string>? log, out int value)
    {
        value = 0;
        if (!store.HasKey(key))
        {
            return false;
        }

        // The store gives the default for a key of the other type; two different defaults tell a
        // stored number from text without a sentinel that a real value could equal.
        int a = store.GetInt(key, 0);
        int b = store.GetInt(key, 1);
        if (a != b)
        {
            log?.Invoke($"Display: {key} is not a number; it is ignored.");
            return false;
        }

        value = a;
        return true;
    }
}
