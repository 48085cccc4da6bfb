using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Templates;

/// <summary>The resident common overlay ("Common"): for now an empty canvas above the scenes.</summary>
public static class CommonTemplate
{
    public const string Name = "Common";

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    private static SceneObject Build(Runtime runtime)
    {
        var scene = TemplateKit.Scene(runtime, Name, new PlainCommonView(), SortOrders.Common);
        // An overlay must let taps through to the scene beneath.
        scene.Group.BlocksRaycasts = false;
        return scene.Object;
    }
}

/// <summary>A stand-in for the common overlay's view: it keeps the footer and tap-effect flags and draws nothing.</summary>
public sealed class PlainCommonView : SceneBase, ICommonView
{
    public bool IsFooterVisible { get; private set; }
    public bool IsTapEffectActive { get; private set; }
    public bool IsLogCollectorVisible { get; private set; }

    public void SetVisibleFooter(bool isActive) => IsFooterVisible = isActive;

    public void SetActiveTapEffect(bool isActive) => IsTapEffectActive = isActive;

    public void SetVisibleLogCollector() => IsLogCollectorVisible = !IsLogCollectorVisible;
}
