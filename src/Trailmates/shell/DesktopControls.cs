using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>
/// What the game does for the desktop in every scene, on the resident object: F11 and Alt+Enter
/// switch fullscreen (and the settings remember it), and the sound goes quiet while the window has
/// lost the focus or is minimised, coming back where it was when the focus returns.
/// </summary>
public sealed class DesktopControls : Component
{
    private readonly SettingsFile _settings;

    public DesktopControls(SettingsFile settings) => _settings = settings;

    protected override void OnFrame(float deltaTime)
    {
        var runtime = Runtime;
        if (runtime.Actions.ToggleFullscreen)
        {
            var platform = runtime.Platform;
            platform.SetFullscreen(!platform.IsFullscreen);
            _settings.Current.Display.Fullscreen = platform.IsFullscreen;
            _settings.Save();
        }
        var window = runtime.Window;
        // Every step, so a mute set from outside (the desktop loop while minimised) is lifted too.
        runtime.Audio.Muted = !window.HasFocus || window.Minimized;
    }
}
