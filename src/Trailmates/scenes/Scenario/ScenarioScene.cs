using Trailmates.Shell;

namespace Trailmates.Scenes.Scenario;

/// <summary>A scene for picture stories; for now everything is the base's.</summary>
public class ScenarioScene : SceneBase
{
    public ScenarioScene() => FadeTime = 0.6f;
}
