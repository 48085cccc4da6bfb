/*
 * Hands Build to TemplateKit as the recipe for the scene, which lays a paper-coloured backdrop
 * behind the logo and gives the logo's image to the SignatureScene that fades it.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Title;

/// <summary>The logo opening ("Signature"): the team's badge on paper, fading in before the title.</summary>
public static class SignatureTemplate
{
    public const string Name = "Signature";

    private static readonly Color Paper = Color.FromBytes(255, 251, 242);

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    private static SceneObject Build(Runtime runtime)
    {
        var view = new SignatureScene();
        var scene = TemplateKit.Scene(runtime, Name, view);
        scene.Backdrop.AddImage("Paper", runtime.Content.LoadSprite("Textures/UI/pixel_white"), Paper);
        var logo = scene.Root.AddPicture("SignatureLogo", "Textures/UI/signature_logo").At(Anchor.Center, new Vector2(0, 60));
        // The fade reaches the logo only through this field; were it null, SetAlpha would return
        // early and the scene would still move on to "Title".
        view._companyLog = logo;
        return scene.Object;
    }
}
