using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Templates;

/// <summary>The resident loading screen ("Loading"): for now an empty canvas above everything else.</summary>
public static class LoadingTemplate
{
    public const string Name = "Loading";

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    private static SceneObject Build(Runtime runtime)
    {
        var scene = TemplateKit.Scene(runtime, Name, new PlainLoadingView(), SortOrders.Loading);
        scene.Group.BlocksRaycasts = false;
        return scene.Object;
    }
}

/// <summary>A stand-in for the loading screen's view: it counts its starts and draws nothing.</summary>
public sealed class PlainLoadingView : SceneBase, ILoadingView
{
    public bool IsShown { get; private set; }
    public int StartCount { get; private set; }

    public void Pause() => IsShown = false;

    public void ReStart()
    {
        IsShown = true;
        StartCount++;
    }
}
