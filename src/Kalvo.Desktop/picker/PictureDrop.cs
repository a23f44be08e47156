using Kalvo.Client.Platform;

namespace Kalvo.Desktop.Picker;

/// <summary>
/// Hands what is dropped on the window to the picker: the first dropped path that is a file, since one picture is
/// all a screen takes (a folder, or a path gone by the time it arrives, is passed over).
/// </summary>
internal sealed class PictureDrop(PicturePicker picker, ILog log)
{
    public void OnFilesDropped(IReadOnlyList<string> paths)
    {
        foreach (var path in paths)
        {
            if (File.Exists(path))
            {
                picker.Drop(path);
                return;
            }
        }

        log.LogWarning("Nothing dropped on the window was a file; drop a picture file to use it.");
    }
}
