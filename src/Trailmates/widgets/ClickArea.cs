using Trailmates.Engine;

namespace Trailmates.Widgets;

/// <summary>
/// A plain interface button: every click runs the listeners added so far, in order. It has no
/// press animation of its own.
/// </summary>
public sealed class ClickArea : Component, IPointerClickHandler
{
    private Action? _onClick;

    public void AddListener(Action listener) => _onClick += listener;

    public void RemoveAllListeners() => _onClick = null;

    public bool HasListeners => _onClick != null;

    public void OnPointerClick(PointerEvent eventData) => _onClick?.Invoke();
}
