using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Run;

/// <summary>The start and release steps the game and tutorial scenes share around their run.</summary>
internal static class RunSceneSteps
{
    /// <summary>Fits the camera to the screen and makes the run's world from its template.</summary>
    /// <exception cref="InvalidOperationException">The template has no controller of type <typeparamref name="T"/>.</exception>
    public static T MakeRun<T>(SceneBase scene, SceneTemplate template, out SceneObject runObject) where T : GameController
    {
        scene.AspectCut();
        runObject = template.Instantiate(scene.Runtime);
        return runObject.GetComponent<T>()
            ?? throw new InvalidOperationException("the controller template has no " + typeof(T).Name);
    }

    /// <summary>
    /// Readies the run's interface: no pause guard, a cleared score board, the stamina-empty caption
    /// reporting to <paramref name="game"/>, and no tap footprints while the run plays.
    /// </summary>
    public static void PrepareHud(SceneBase scene, IGame game, Image guard, ScoreBoard scoreBoard, StaminaEmpty staminaEmpty)
    {
        guard.Color = Color.Clear;
        scoreBoard.Prepare();
        staminaEmpty.Prepare(game);
        scene.SendMessage(SceneManager.MessageType.ProhibitTapEffect);
    }

    /// <summary>On a screen taller than 9:16, the scale that fits 1080-unit-wide interface pieces to it.</summary>
    public static bool TryNarrowScale(SceneBase scene, UiRect? canvasRect, out Vector3 scale)
    {
        scale = Vector3.One;
        if (!scene.IsLessThanBaseRatio() || canvasRect == null) return false;
        float s = canvasRect.Width / SceneBase.BaseCanvasSize.X;
        scale = new Vector3(s, s, 1);
        return true;
    }

    /// <summary>Puts the run away: its controller lets go of its pools, its world is destroyed, the camera restored.</summary>
    public static void ReleaseRun(SceneBase scene, GameController? controller, SceneObject? runObject)
    {
        controller?.CleanUp();
        runObject?.Destroy();
        scene.ResetCamera();
    }
}
