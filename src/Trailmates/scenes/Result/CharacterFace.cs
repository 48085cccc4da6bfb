/*
 * Shows a result face as a two-picture flip, chosen by score border and character. Prepare loads
 * the pictures, sets the optional caption and hides the object; StartAnimation then shows it and
 * restarts the flip. The flip advances through UpdateView, which the owner has to call with the
 * elapsed time.
 */
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Result;

/// <summary>The character's face picked by the score, flipping between its two pictures.</summary>
public class CharacterFace : Component
{
    public enum ScoreBorder
    {
        /// <summary>
        /// The values serve as indexes into _captionSprites.
        /// </summary>
        Low = 0,
        Middle = 1,
        High = 2,
    }

    public const int SpriteMaxNum = 2;
    public const string PathPrefix = "Textures/Result/result_face_";

    // Scene data.
    public FlipCard? _flip;

    /// <summary>Optional caption beside the face, one picture per border (Low, Middle, High).</summary>
    public Image? _caption;
    public Sprite[] _captionSprites = [];

    private readonly Sprite[] _sprites = new Sprite[SpriteMaxNum];

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public void Prepare(ScoreBorder border, int characterId, ICString cString)
    {
        for (int i = 0; i < SpriteMaxNum; i++)
        {
            // The builder is reused, so without clearing, the second path would be appended to the
            // first. High with character 1 gives "Textures/Result/result_face_high_1_0", then the
            // same ending in "_1".
            cString.Clear();
            cString.Append(PathPrefix);
            cString.Append(BorderName(border));
            cString.Append("_");
            cString.Append(characterId);
            cString.Append("_");
            cString.Append(i);
            _sprites[i] = Runtime.Content.LoadSprite(cString.GetString());
        }
        _flip?.SetSprites(_sprites);
        // With no picture for this border, the caption keeps the one it has.
        if (_caption != null && (int)border < _captionSprites.Length)
        {
            _caption.Sprite = _captionSprites[(int)border];
            _caption.SetNativeSize();
        }
        SceneObject.SetActive(false);
    }

    private static string BorderName(ScoreBorder border) => border switch
    {
        ScoreBorder.High => "high",
        ScoreBorder.Middle => "middle",
        _ => "low",
    };

    public void StartAnimation()
    {
        SceneObject.SetActive(true);
        _flip?.ReStartAnimation();
    }

    public void UpdateView(float deltaTime) => _flip?.UpdateView(deltaTime);

    public void ReStartAnimation() => _flip?.ReStartAnimation();

    public void PauseAnimation() => _flip?.Pause();
}
