/*
 * Attach puts a pointer-hand icon and a private behaviour on the panel and gives that behaviour
 * the widgets it animates. Enabling it starts two endless sequences, one for the bar and its label
 * and one for the hand, and disabling it kills both. The hand's sequence and real clicks meet in
 * Punch.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Brackwyn.App;

/// <summary>
/// The gallery's animated widgets: the castle bar fills with in-out quad while its label counts up, and a pointer
/// hand taps PLAY in an endless loop; each tap (and each real click) punches the button.
/// </summary>
public static class UiGalleryMotion
{
    public static void Attach(Transform panel, Button play, Slider bar, TextLabel counter)
    {
        var hand = UIFactory.Icon(panel, UIIcons.Hand, null, 112f, "Pointer Hand");
        // The hand passes over the button, so it must not take raycasts or it would swallow real
        // clicks.
        hand.RaycastTarget = false;
        var motion = panel.GameObject.AddComponent<Motion>();
        motion.Play = play;
        motion.Bar = bar;
        motion.Counter = counter;
        motion.Hand = hand.RectTransform;
    }

    private sealed class Motion : Behaviour
    {
        private const int CounterTarget = 37;
        private const int CounterMaximum = 100;

        public Button? Play;
        public Slider? Bar;
        public TextLabel? Counter;
        public RectTransform? Hand;
        private Sequence? _fill;
        private Sequence? _tap;

        protected override void Awake() => Play?.OnClick.AddListener(Punch);

        protected override void OnEnable()
        {
            StartFill();
            StartTap();
        }

        protected override void OnDisable()
        {
            // Loops of -1 don't end by themselves, so both are killed here and built afresh by the
            // next OnEnable.
            _fill?.Kill();
            _tap?.Kill();
            _fill = _tap = null;
        }

        private void StartFill()
        {
            if (Bar is null || Counter is null) return;
            var bar = Bar;
            var counter = Counter;
            bar.Value = 0f;
            // Join runs the label beside the bar with the same length and ease, so the two stay in
            // step. The cast keeps 37 / 100 from being an integer 0, and with the 1.4 s hold a
            // loop takes 3 s.
            _fill = Tween.Sequence()
                .Append(Tween.To(() => bar.Value, v => bar.Value = v, CounterTarget / (float)CounterMaximum, 1.6f).SetEase(Ease.InOutQuad))
                .Join(Tween.Int(0, CounterTarget, 1.6f, n => counter.Text = n.ToString(CultureInfo.InvariantCulture) + "/" + CounterMaximum.ToString(CultureInfo.InvariantCulture)).SetEase(Ease.InOutQuad))
                .AppendInterval(1.4f)
                .SetLoops(-1);
        }

        private void StartTap()
        {
            if (Hand is null || Play is null) return;
            var hand = Hand;
            var button = Play.RectTransform;
            // the fingertip (near the top of the icon) rests a little right of the button's middle
            hand.Set(button.AnchorMin, button.AnchorMax, new Vector2(0.46f, 0.97f), Vector2.Zero, new Vector2(112f, 112f));
            // Steps from the pivot to the top-left corner, with y pointing up. PLAY has pivot (0,
            // 1), position (32, -76) and size 330 by 124, so the corner is (32, -76) and the
            // target (236.6, -150.4).
            var corner = button.AnchoredPosition - button.SizeDelta * new Vector2(button.Pivot.X, button.Pivot.Y - 1f);
            var target = corner + new Vector2(button.SizeDelta.X * 0.62f, -button.SizeDelta.Y * 0.6f);
            var start = target + new Vector2(150f, -170f);
            hand.AnchoredPosition = start;
            hand.LocalScale = Vector3.One;
            _tap = Tween.Sequence()
                .Append(hand.TweenAnchoredPosition(target, 0.5f).SetEase(Ease.OutQuad))
                .Append(hand.TweenScale(0.85f, 0.11f).SetEase(Ease.OutQuad))
                .AppendCallback(Punch)
                .Append(hand.TweenScale(1f, 0.11f).SetEase(Ease.OutQuad))
                .AppendInterval(0.35f)
                .AppendCallback(() => hand.AnchoredPosition = start)
                .AppendInterval(0.35f)
                .SetLoops(-1);
        }

        private void Punch()
        {
            if (Play is null) return;
            var rect = Play.RectTransform;
            // Ends a running punch first, so quick taps don't build on a scale that is still
            // swollen.
            rect.KillTweens(complete: true);
            rect.PunchScale(new Vector3(0.12f), 0.35f, vibrato: 8, elasticity: 0.6f).OnKill(() => rect.LocalScale = Vector3.One);
        }
    }
}
