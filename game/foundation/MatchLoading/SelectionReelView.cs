/*
 * Shows a column of pictures that scrolls endlessly and stops on a chosen one. Setup must come
 * first: it builds the items and the cycle length the other methods rely on. AnimateToIndex then
 * changes only the speed through its phases, while Update moves the items by that speed each frame
 * and MoveDown wraps them. Positions are compared modulo one cycle, so any copy of a picture can
 * be the one that lands on the zero line.
 */
using Engine;
using Engine.Rendering;
using Engine.Tasks;
using Engine.UI;
using System.Numerics;

namespace Brackwyn.Core;

/// <summary>
/// A slot-machine reel of pictures: the row of pictures is laid out <see cref="Repeats"/> times in a column that
/// scrolls down, items falling below the view jumping back to the top, and a spin that eases to a stop with the chosen
/// picture on the reel's zero line.
/// </summary>
public sealed class SelectionReelView : Behaviour
{
    private RectTransform? _reelContainer;
    private TextLabel? _labelText;
    private RectTransform? _prefabReelItem;

    private float _maxSpinSpeed = 1600f;
    private float _accelSpeed = 1600f;
    private float _viewTopBuffer = 400f;
    /// <summary>
    /// The height below which an item jumps to the top. It must lie below the visible window, or
    /// items vanish in view.
    /// </summary>
    private float _viewBottomBuffer = -600f;
    private int _repeats = 4;
    private float _itemHeight = 120f;
    private float _itemWidth = 120f;

    private readonly List<RectTransform> _items = new();
    private int _targetIndex;
    private bool _animating;
    private float _speed;
    private float _cycleLength;
    private int _pictureCount;

    public RectTransform? ReelContainer { get => _reelContainer; set => _reelContainer = value; }
    public TextLabel? LabelText { get => _labelText; set => _labelText = value; }

    /// <summary>The item template: a rectangle whose first child holds an image (kept inactive).</summary>
    public RectTransform? PrefabReelItem { get => _prefabReelItem; set => _prefabReelItem = value; }

    public float MaxSpinSpeed { get => _maxSpinSpeed; set => _maxSpinSpeed = value; }
    public float AccelSpeed { get => _accelSpeed; set => _accelSpeed = value; }
    public float ViewTopBuffer { get => _viewTopBuffer; set => _viewTopBuffer = value; }
    public float ViewBottomBuffer { get => _viewBottomBuffer; set => _viewBottomBuffer = value; }
    /// <summary>
    /// At least 1, since a wrap length of zero would stop items from returning. Set it before
    /// Setup, because BuildReel makes this many copies and MoveDown wraps by the same number.
    /// </summary>
    public int Repeats { get => _repeats; set => _repeats = Math.Max(1, value); }

    public IReadOnlyList<RectTransform> Items => _items;
    public bool IsAnimating => _animating;
    public float Speed => _speed;
    public float CycleLength => _cycleLength;
    public int TargetIndex => _targetIndex;

    public void Setup(IReadOnlyList<Sprite?>? previews, float itemHeight, float itemWidth)
    {
        _itemHeight = itemHeight;
        _itemWidth = itemWidth;
        _pictureCount = previews?.Count ?? 0;
        // With no pictures the old items stay in place, but the zero count makes AnimateToIndex
        // and SnapToIndex do nothing.
        if (_pictureCount == 0) return;
        _cycleLength = itemHeight * _pictureCount;
        DestroyItems();
        BuildReel(previews!);
        if (_reelContainer.IsAlive()) _reelContainer.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Spins, then eases to a stop with picture <paramref name="targetIndex"/> on the zero line.</summary>
    public async Task AnimateToIndex(int targetIndex, float spinDuration, float decelerationDuration, int extraCycles)
    {
        if (_pictureCount == 0 || _items.Count == 0) return;
        _speed = 0f;
        _animating = true;
        // Brings any index into range, negatives included: with 5 pictures, 7 becomes 2 and -1
        // becomes 4.
        _targetIndex = ((targetIndex % _pictureCount) + _pictureCount) % _pictureCount;

        // Time to reach full speed, 1 second with the defaults of 1600 and 1600. A zero
        // acceleration skips the ramp.
        var accelTime = _accelSpeed > 0f ? _maxSpinSpeed / _accelSpeed : 0f;
        for (var t = 0f; t < accelTime; t += Time.DeltaTime)
        {
            await FrameTask.NextFrame();
            // The object may be destroyed during any wait, so liveness is checked before its state
            // is touched again.
            if (!this.IsAlive()) return;
            _speed += _accelSpeed * Time.DeltaTime;
        }
        // Frame steps rarely add up to the exact top speed, so it is set outright before the
        // steady phase.
        _speed = _maxSpinSpeed;

        // The spin duration includes the deceleration but not the ramp: 3 seconds with 1 of
        // deceleration leaves 2 at full speed.
        var spinMs = RoundingUtil.RoundToInt((Math.Max(0f, spinDuration) - decelerationDuration) * 1000f);
        if (spinMs > 0) await FrameTask.Delay(spinMs / 1000f);
        if (!this.IsAlive()) return;

        var target = _items[_targetIndex];
        if (decelerationDuration > 0f)
        {
            // Finds how far the target must still fall to reach a multiple of the cycle. With a
            // cycle of 600 and the target at -150, p is 150 and the distance 450; two extra cycles
            // make it 1650.
            var p = -target.AnchoredPosition.Y % _cycleLength;
            var distance = -p;
            if (distance < 0f) distance += _cycleLength;
            distance += extraCycles * _cycleLength;
            // Solves distance = speed * t + a * t * t / 2 for a, so it fixes the distance covered
            // and not the final speed. For 1650 units at 1600 over 2 seconds, a is -775 and the
            // speed ends near 50, which is why it is zeroed afterwards.
            var a = (distance - _speed * decelerationDuration) * 2f / (decelerationDuration * decelerationDuration);
            for (var t = 0f; t < decelerationDuration; t += Time.DeltaTime)
            {
                await FrameTask.NextFrame();
                if (!this.IsAlive()) return;
                _speed += a * Time.DeltaTime;
            }
        }
        _speed = 0f;
        // Corrects the error left by frame steps, taking the shorter way. With a cycle of 600, a
        // target at -590 gives -590, which becomes 10 down; one at -610 gives -10, a move up.
        var snap = -(-target.AnchoredPosition.Y % _cycleLength);
        if (snap < -_cycleLength / 2f) snap += _cycleLength;
        if (snap > _cycleLength / 2f) snap -= _cycleLength;
        MoveDown(snap);
        _animating = false;
    }

    /// <summary>Puts picture <paramref name="index"/> on the zero line at once.</summary>
    public void SnapToIndex(int index)
    {
        if (_pictureCount == 0 || _items.Count == 0) return;
        var item = _items[((index % _pictureCount) + _pictureCount) % _pictureCount];
        // Unlike the end of a spin, this does not look for the shorter way, since the jump is
        // instant. An item at -150 moves up 150.
        MoveDown(-(-item.AnchoredPosition.Y % _cycleLength));
    }

    public void SetLabel(string? text)
    {
        if (_labelText.IsAlive()) _labelText.Text = text ?? "";
    }

    public void Reset()
    {
        _animating = false;
        _speed = 0f;
    }

    /// <summary>
    /// Moves the items during a spin; AnimateToIndex moves them itself just once, for the final
    /// correction.
    /// </summary>
    protected override void Update()
    {
        if (!_animating || _items.Count == 0) return;
        MoveDown(_speed * Time.DeltaTime);
    }

    /// <summary>Moves every item down by <paramref name="distance"/> and wraps the ones below the view to the top.</summary>
    private void MoveDown(float distance)
    {
        // The wrap is a whole number of cycles, so a jump to the top leaves each picture's offset
        // within the cycle unchanged, and the stopping maths still holds.
        var wrap = _cycleLength * _repeats;
        foreach (var item in _items)
        {
            var y = item.AnchoredPosition.Y - distance;
            if (y < _viewBottomBuffer) y += wrap;
            item.AnchoredPosition = new Vector2(item.AnchoredPosition.X, y);
        }
    }

    private void BuildReel(IReadOnlyList<Sprite?> previews)
    {
        // Without a container or template no items are made, and the empty list makes a later spin
        // return at once.
        if (!_reelContainer.IsAlive() || !_prefabReelItem.IsAlive()) return;
        for (var r = 0; r < _repeats; r++)
            for (var i = 0; i < _pictureCount; i++)
            {
                var place = i + r * _pictureCount;
                var item = EngineObject.Instantiate(_prefabReelItem.GameObject, _reelContainer.Transform).GetComponent<RectTransform>()!;
                item.GameObject.Name = "ReelItem_" + place.ToString(System.Globalization.CultureInfo.InvariantCulture);
                item.GameObject.SetActive(true);
                item.SizeDelta = new Vector2(_itemWidth, _itemHeight);
                // Items run downwards from the top buffer. With 5 pictures of height 120 and 4
                // repeats they span 400 to -1880; the first move lifts those below the bottom
                // limit by 2400.
                item.AnchoredPosition = new Vector2(0f, _viewTopBuffer - place * _itemHeight);
                if (item.Transform.ChildCount > 0 && item.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } image)
                {
                    // A missing picture becomes a grey tile, so the slot still counts and the
                    // indexes stay aligned.
                    if (previews[i] is { } picture)
                    {
                        image.Sprite = picture;
                        image.PreserveAspect = true;
                        image.Color = Color.White;
                    }
                    else image.Color = new Color(0.3f, 0.3f, 0.3f, 1f);
                }
                _items.Add(item);
            }
    }

    private void DestroyItems()
    {
        // Items may already have been destroyed along with their container, hence the check. The
        // template is not in the list and survives for the next build.
        foreach (var item in _items)
            if (item.IsAlive()) EngineObject.Destroy(item.GameObject);
        _items.Clear();
    }

    protected override void OnDestroy() => DestroyItems();
}
