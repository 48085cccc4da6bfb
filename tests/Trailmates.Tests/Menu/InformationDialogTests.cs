/*
 * Takes an InformationDialog through one full round on a headless canvas: prepare it with a single
 * tip, open it, tap the item and close it. The dialog makes its items from a template and reports
 * opening and closing through a callback, which the test collects in a list. The tapped item's
 * address is then looked up in the platform's record of opened URLs.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Scenes.Menu;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Tests.Menu;

public sealed class InformationDialogTests
{
    private sealed class NoAudio : IAudio
    {
        /// <summary>
        /// Effects are noted by name; the remaining calls do nothing, and the fades end at once.
        /// </summary>
        public List<string> Played { get; } = new();
        public void PlayBgm(string name) { }
        public System.Collections.IEnumerator PlayBgmFade(string name) { yield break; }
        public void StopBgm() { }
        public System.Collections.IEnumerator StopBgmFade() { yield break; }
        public int PlaySe(string name) { Played.Add(name); return 0; }
        public void StopSe(string name) { }
        public void StopSe(int index) { }
        public void StopAllSe() { }
    }

    [Fact]
    public void TipsBuiltAsPlainRecordsBecomeItemsAndTheGuardFollowsOpenAndClose()
    {
        var host = new HeadlessHost(static _ => { }, 1080, 1920);
        var rt = host.Runtime;
        var canvas = new SceneObject(rt, "canvas");
        canvas.AddComponent(new UiRect());
        canvas.AddComponent(new Canvas());
        var dialogObj = canvas.CreateChild("dialog");
        dialogObj.AddComponent(new UiRect());
        var group = dialogObj.AddComponent(new UiGroup());
        var root = dialogObj.CreateChild("root");
        root.AddComponent(new UiRect());
        // The builder makes a fresh object on each call, so every item gets its own image and
        // button.
        var template = new SceneTemplate("item", r =>
        {
            var o = new SceneObject(r, "item");
            o.AddComponent(new UiRect { SizeDelta = new Vector2(400, 200) });
            var image = o.AddComponent(new Image());
            var button = o.AddComponent(new CommonButton());
            o.AddComponent(new InformationItem { _image = image, _button = button });
            return o;
        });
        var dialog = dialogObj.AddComponent(new InformationDialog { _root = root, _origin = template, _group = group });
        var guard = new List<bool>();
        // Kept in a variable so that the item can be checked for this very instance.
        var picture = Sprite.Empty("news");
        var tips = new List<InformationController.InformationTip>
        {
            new() { _sp = picture, _url = "https://example.com/news" },
        };

        dialog.Prepare(tips, guard.Add, new NoAudio());
        Assert.Equal(0, group.Alpha);
        Assert.Empty(guard); // hiding at Prepare leaves the guard alone

        // Open has to follow Prepare, which hands over the tips and the guard callback.
        dialog.Open();
        var item = Assert.Single(dialog._list!);
        Assert.Same(picture, item._image!.Sprite);
        host.Tap(item.SceneObject.Rect!.ScreenRect.Center);
        // A CommonButton runs its action at the end of its bounce, so the URL is opened only after
        // these steps; closing sooner could cut it off.
        host.Step(CommonButton.AnimFrame + 2);
        dialog.Close();

        Assert.Equal(["https://example.com/news"], host.Platform.OpenedUrls);
        // Exactly one call for opening and one for closing, in that order.
        Assert.Equal([true, false], guard);
        // A closed dialog must let taps through to what lies beneath it.
        Assert.False(group.BlocksRaycasts);
    }
}
