using Trailmates.Shell;

namespace Trailmates.Scenes.Template;

/// <summary>A starting point for a new scene: it does nothing beyond the base.</summary>
public class TemplateScene : SceneBase
{
    public TemplateScene() => FadeTime = 0.6f;

    public override void Init() { }

    public override void UpdateView(float deltaTime) { }

    public override void Release() => base.Release();
}
