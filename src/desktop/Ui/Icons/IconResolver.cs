using RidgeHaul.Platform.Diagnostics;

namespace RidgeHaul.Desktop.Ui.Icons;

/// <summary>
/// Turns sprite names into icons for the painter, remembering each name it has seen: a known
/// name is looked up once, and an unknown one is logged once ("no icon named ...") and drawn as
/// <see cref="IconSet.Placeholder"/> from then on without another line or another look-up.
/// Main thread.
/// </summary>
internal sealed class IconResolver
{
    private readonly Dictionary<string, IconShape> seen = new(StringComparer.Ordinal);

    public IconShape Resolve(string sprite, LogBook? log, string objectName)
    {
        if (seen.TryGetValue(sprite, out IconShape? shape))
        {
            return shape;
        }

        shape = IconSet.Find(sprite);
        if (shape is null)
        {
            log?.Write($"Warning: no icon named '{sprite}' (on '{objectName}'); a placeholder is drawn");
            shape = IconSet.Placeholder;
        }

        seen.Add(sprite, shape);
        return shape;
    }
}
