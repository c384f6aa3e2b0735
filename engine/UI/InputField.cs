using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Keys = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text field. A press on it (or <see cref="ActivateInputField"/>) gives it the keyboard: typed
/// characters go in at the caret up to <see cref="CharacterLimit"/> (0 for no limit), Backspace and Delete remove,
/// Left, Right, Home and End move the caret, Ctrl+V pastes as much as the limit leaves room for, Enter submits
/// (<see cref="OnSubmit"/>) and ends the
/// edit, Escape ends it restoring the text it started with. Every change raises <see cref="OnValueChanged"/>
/// except <see cref="SetTextWithoutNotify"/>. A press elsewhere ends the edit (<see cref="OnEndEdit"/>).
/// The text shows in <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while the text is empty. A character
/// written as a surrogate pair (most emoji) is always kept, cut, removed and stepped over whole.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.045f;
    private const float BlinkPeriod = 1.06f;

    private string _text = "";
    private string _textAtStart = "";
    private int _characterLimit;
    private int _caret;
    private bool _focused;
    private double _blinkStart;
    private Key _repeatKey;
    private double _repeatAt;
    private Image? _caretImage;
    private UIEvent<string> _onValueChanged = new();
    private UIEvent<string> _onSubmit = new();
    private UIEvent<string> _onEndEdit = new();

    public TextLabel? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>
    /// Most UTF-16 characters the text may hold (a surrogate pair counts two); 0 for no limit. Longer text is cut
    /// when the limit is set, before a pair that would not fit whole.
    /// </summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public UIEvent<string> OnValueChanged => _onValueChanged;

    /// <summary>Raised with the text when Enter is pressed while editing.</summary>
    public UIEvent<string> OnSubmit => _onSubmit;

    /// <summary>Raised with the text whenever an edit ends (submit, Escape, a press elsewhere, deactivation).</summary>
    public UIEvent<string> OnEndEdit => _onEndEdit;

    public bool IsFocused => _focused;

    /// <summary>Caret position: the number of UTF-16 characters before it (never between the halves of a pair).</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = SnapCaret(value);
    }

    /// <summary>Colour of the caret.</summary>
    public Color CaretColor { get; set; } = UITheme.Caret;

    public float CaretWidth { get; set; } = 4f;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the keyboard (when interactable), with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (EventSystem.SelectedGameObject == GameObject) { if (!_focused) Focus(); return; }
        EventSystem.SetSelectedGameObject(GameObject);
    }

    /// <summary>Ends the edit and releases the keyboard.</summary>
    public void DeactivateInputField()
    {
        if (EventSystem.SelectedGameObject == GameObject) EventSystem.SetSelectedGameObject(null);
        else EndEdit();
    }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        Focus();
    }

    public void OnDeselect() => EndEdit();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        ActivateInputField();
        if (TextComponent.IsAlive() && _text.Length > 0
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(TextComponent.RectTransform, eventData.Position, eventData.PressEventCamera, out var local))
            _caret = SnapCaret(TextComponent.CharacterIndexAt(local));
        _blinkStart = Time.UnscaledTimeAsDouble;
    }

    private void Focus()
    {
        _focused = true;
        _textAtStart = _text;
        _caret = _text.Length;
        _blinkStart = Time.UnscaledTimeAsDouble;
        _repeatKey = Key.None;
    }

    private void EndEdit()
    {
        if (!_focused) return;
        _focused = false;
        _repeatKey = Key.None;
        UpdateVisuals();
        _onEndEdit.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[..WholeLength(value, _characterLimit)];
        if (value == _text) return;
        _text = value;
        _caret = SnapCaret(_caret);
        UpdateVisuals();
        if (notify) _onValueChanged.Invoke(_text);
    }

    protected override void Update()
    {
        base.Update();
        if (_focused && (!IsInteractable() || EventSystem.SelectedGameObject != GameObject))
        {
            if (EventSystem.SelectedGameObject == GameObject) EventSystem.SetSelectedGameObject(null);
            else EndEdit();
        }
        if (_focused) HandleKeys();
        UpdateVisuals();
    }

    private void HandleKeys()
    {
        var control = Keys.GetKey(Key.LeftControl) || Keys.GetKey(Key.RightControl);
        if (Keys.GetKeyDown(Key.Escape))
        {
            SetText(_textAtStart, notify: true);
            DeactivateInputField();
            return;
        }
        if (Keys.GetKeyDown(Key.Enter))
        {
            _onSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (control && Keys.GetKeyDown(Key.V) && !string.IsNullOrEmpty(Keys.Clipboard))
            Insert(Keys.Clipboard!);
        else if (!control)
        {
            var typed = Keys.TypedCharacters;
            if (typed.Length > 0) Insert(typed);
        }

        if (Pressed(Key.Backspace) && _caret > 0)
        {
            var size = PairEndsAt(_caret) ? 2 : 1;
            _caret -= size;
            SetText(_text.Remove(_caret, size), notify: true);
        }
        if (Pressed(Key.Delete) && _caret < _text.Length) SetText(_text.Remove(_caret, PairStartsAt(_caret) ? 2 : 1), notify: true);
        if (Pressed(Key.Left)) MoveCaret(_caret - (PairEndsAt(_caret) ? 2 : 1));
        if (Pressed(Key.Right)) MoveCaret(_caret + (PairStartsAt(_caret) ? 2 : 1));
        if (Keys.GetKeyDown(Key.Home)) MoveCaret(0);
        if (Keys.GetKeyDown(Key.End)) MoveCaret(_text.Length);
    }

    private void MoveCaret(int to)
    {
        _caret = SnapCaret(to);
        _blinkStart = Time.UnscaledTimeAsDouble;
    }

    private bool PairStartsAt(int i) => i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]);

    private bool PairEndsAt(int i) => i >= 2 && PairStartsAt(i - 2);

    /// <summary>A caret position inside the text and outside any pair (one inside moves to the pair's start).</summary>
    private int SnapCaret(int i)
    {
        i = Math.Clamp(i, 0, _text.Length);
        return i > 0 && PairStartsAt(i - 1) ? i - 1 : i;
    }

    /// <summary>The length of the longest start of <paramref name="text"/> within <paramref name="limit"/> that does not end inside a pair.</summary>
    private static int WholeLength(string text, int limit)
        => limit > 0 && limit < text.Length && char.IsHighSurrogate(text[limit - 1]) && char.IsLowSurrogate(text[limit]) ? limit - 1 : Math.Min(limit, text.Length);

    /// <summary>
    /// Inserts printable characters at the caret, as many as the limit leaves room for, whole pairs only; the input is
    /// read only as far as that room reaches, so pasting a whole book into a short field costs nothing.
    /// </summary>
    private void Insert(string s)
    {
        var room = _characterLimit > 0 ? _characterLimit - _text.Length : int.MaxValue;
        if (room <= 0) return;
        var chars = new System.Text.StringBuilder();
        for (var i = 0; i < s.Length && chars.Length < room; i++)
        {
            var ch = s[i];
            if (char.IsHighSurrogate(ch))
            {
                if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    if (chars.Length + 2 > room) break;
                    chars.Append(ch).Append(s[++i]);
                }
                continue; // a half of a pair alone is no character
            }
            if (!char.IsControl(ch) && !char.IsLowSurrogate(ch)) chars.Append(ch);
        }
        if (chars.Length == 0) return;
        var add = chars.ToString();
        var at = SnapCaret(_caret);
        _caret = at + add.Length;
        SetText(_text.Insert(at, add), notify: true);
        _blinkStart = Time.UnscaledTimeAsDouble;
    }

    /// <summary>A key's press, then repeats while it is held.</summary>
    private bool Pressed(Key key)
    {
        var now = Time.UnscaledTimeAsDouble;
        if (Keys.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            _blinkStart = now;
            return true;
        }
        if (_repeatKey == key && Keys.GetKey(key) && now >= _repeatAt)
        {
            _repeatAt = now + RepeatInterval;
            _blinkStart = now;
            return true;
        }
        if (_repeatKey == key && !Keys.GetKey(key)) _repeatKey = Key.None;
        return false;
    }

    private void UpdateVisuals()
    {
        if (TextComponent.IsAlive()) TextComponent.Text = _text;
        if (Placeholder.IsAlive()) Placeholder.Enabled = _text.Length == 0;
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (!TextComponent.IsAlive()) return;
        var visible = _focused && (Time.UnscaledTimeAsDouble - _blinkStart) % BlinkPeriod < BlinkPeriod * 0.5f;
        if (_caretImage is null || _caretImage.IsDestroyed)
        {
            if (!_focused) return;
            var go = new GameObject("Caret");
            var rt = go.AddComponent<RectTransform>();
            go.Transform.SetParent(TextComponent.Transform, false);
            // Anchored at the label's pivot, so anchored positions are the label's local coordinates.
            rt.AnchorMin = rt.AnchorMax = TextComponent.RectTransform.Pivot;
            rt.Pivot = new Vector2(0.5f, 1f);
            _caretImage = go.AddComponent<Image>();
            _caretImage.RaycastTarget = false;
        }
        _caretImage.Color = CaretColor;
        _caretImage.Enabled = visible;
        if (!visible) return;
        var top = TextComponent.CaretPosition(_caret, out var height);
        var rect = _caretImage.RectTransform;
        rect.SizeDelta = new Vector2(CaretWidth, height * 1.1f);
        rect.AnchoredPosition = top + new Vector2(0f, height * 0.05f);
    }

    protected override void OnDisable()
    {
        if (_focused) DeactivateInputField();
        base.OnDisable();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _onValueChanged = new UIEvent<string>();
        _onSubmit = new UIEvent<string>();
        _onEndEdit = new UIEvent<string>();
        _focused = false;
        _caretImage = null;
    }
}
