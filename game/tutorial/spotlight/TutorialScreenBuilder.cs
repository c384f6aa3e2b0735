using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ferrowind.Tutorial;

/// <summary>
/// Builds the run's one spotlight screen on the 1080 × 1920 reference: the black dim over the whole screen (taps go
/// through it, so a player is never locked out by a spotlight on the wrong control), the pointer hand and the prompt
/// box. Its canvas draws above every menu canvas and below the lifted control.
/// </summary>
public static class TutorialScreenBuilder
{
    public const int SortingOrder = TutorialScreen.LiftedSortingOrder - 1;
    public const float HandSize = 150f;
    public const float PromptHeight = 130f;

    /// <summary>The pointing hand's fingertip as a pivot, so the hand is placed by its tip.</summary>
    public static readonly Vector2 FingertipPivot = new(0.46f, 0.96f);

    /// <summary>The spotlight screen of the run: the one already made, else a new one.</summary>
    public static TutorialScreen Ensure()
    {
        var existing = EngineObject.FindObjectOfType<TutorialScreen>(includeInactive: true);
        return existing.IsAlive() ? existing : Build();
    }

    private static TutorialScreen Build()
    {
        var canvas = UIFactory.ScreenCanvas("Tutorial Screen", SortingOrder);

        var dim = UIFactory.Image(canvas.Transform, Color.Black.WithAlpha(0f), "Dim");
        dim.RectTransform.Stretch();
        dim.RaycastTarget = false;

        var pointer = UIFactory.Element("Pointer", canvas.Transform);
        pointer.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var hand = UIFactory.Image(pointer.Transform, Color.White, "Hand", UIIcons.Hand);
        hand.RaycastTarget = false;
        hand.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), FingertipPivot, Vector2.Zero, new Vector2(HandSize, HandSize));
        hand.GameObject.AddComponent<DropShadow>().Color = new Color(0f, 0f, 0f, 0.45f);

        var prompt = UIFactory.Panel(canvas.Transform, UITheme.BackgroundPanel, "Prompt");
        prompt.RaycastTarget = false;
        prompt.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(UITheme.ReferenceResolution.X - 2f * UITheme.SafeMarginSide, PromptHeight));
        var text = UIFactory.Label(prompt.Transform, string.Empty, UITheme.TextBody, UITheme.TextPrimary, bold: true, name: "Prompt Text");
        text.RectTransform.Stretch(32f, 32f, 12f, 12f);
        text.Wrap = true;
        text.BestFit = true;
        text.BestFitMinSize = UITheme.TextCaption;

        // hidden pieces from the start, whenever the screen wakes
        pointer.GameObject.SetActive(false);
        prompt.GameObject.SetActive(false);
        var screen = canvas.GameObject.AddComponent<TutorialScreen>();
        screen.Image = dim;
        screen.PointerRect = pointer;
        screen.PointerHand = hand.RectTransform;
        screen.Text = text;
        screen.PromptRect = prompt.RectTransform;
        screen.Init();
        return screen;
    }
}
