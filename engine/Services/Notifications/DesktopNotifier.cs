using System.Diagnostics;

namespace Engine.Services.Notifications;

/// <summary>
/// Shows a notification on the desktop through `notify-send` when it is installed. The title and text are passed
/// as separate arguments, never through a shell, so no text can become a command.
/// </summary>
public static class DesktopNotifier
{
    public const string Program = "notify-send";

    /// <summary>The notifier's path, or null when none is installed.</summary>
    public static string? Find() => Application.FindOnPath(Program);

    /// <summary>Starts the notifier; false when there is none or it could not start.</summary>
    public static bool TryShow(string appName, string title, string text)
    {
        var program = Find();
        if (program is null) return false;
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add("--app-name=" + appName);
            psi.ArgumentList.Add(title);
            psi.ArgumentList.Add(text);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            LogConsole.Warning($"[Notifications] {Program} could not start: {ex.Message}");
            return false;
        }
    }
}
