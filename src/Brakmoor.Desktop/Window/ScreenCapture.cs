using Raylib_cs;

namespace Brakmoor.Desktop;

/// <summary>Saves what the current frame has drawn so far as a PNG (before the buffers swap).</summary>
internal static class ScreenCapture
{
    /// <summary>Empty when saved, else what went wrong.</summary>
    public static string? Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            return ok ? null : $"the screenshot could not be written to \"{full}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the screenshot could not be written to \"{path}\": {e.Message}";
        }
    }
}
