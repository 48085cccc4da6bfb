using Trailmates.Engine;

namespace Trailmates.Scenes.Result;

/// <summary>The full-screen tap target's click: runs its action once per scene.</summary>
public class TapButton : Component, IPointerClickHandler
{
    private Action? _click;

    public void Prepare(Action click) => _click = click;

    public void OnPointerClick(PointerEvent eventData)
    {
        // The scene fades out after the first tap; later taps must not queue another change.
        var click = _click;
        _click = null;
        click?.Invoke();
    }
}
