using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Keys = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text field. A press on it (or <see cref="ActivateInputField"/>) gives it the keyboard: typed
/// characters go in at the caret up to <see cref="CharacterLimit"/> (0 for no limit), Backspace and Delete remove,
/// Left, Right, Home and End move the caret, Ctrl+V pastes, Enter submits (<see cref="OnSubmit"/>) and ends the
/// edit, Escape ends it restoring the text it started with. Every change raises <see cref="OnValueChanged"/>
/// except <see cref="SetTextWithoutNotify"/>. A press elsewhere ends the edit (<see cref="OnEndEdit"/>).
/// The text shows in <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while the text is empty.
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
    private float _blinkStart;
    private Key _repeatKey;
    private float _repeatAt;
    private Image? _caretImage;
    private UIEvent<string> _onValueChanged = new();
    private UIEvent<string> _onSubmit = new();
    private UIEvent<string> _onEndEdit = new();

    public TextLabel? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit. Longer text is cut when the limit is set.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text[.._characterLimit], notify: true);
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

    /// <summary>Caret position: the number of characters before it.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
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
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(TextComponent!.RectTransform, eventData.Position, eventData.PressEventCamera, out var local))
            _caret = Math.Clamp(TextComponent.CharacterIndexAt(local), 0, _text.Length);
        _blinkStart = Time.UnscaledTime;
    }

    private void Focus()
    {
        _focused = true;
        _textAtStart = _text;
        _caret = _text.Length;
        _blinkStart = Time.UnscaledTime;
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
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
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
            _caret--;
            SetText(_text.Remove(_caret, 1), notify: true);
        }
        if (Pressed(Key.Delete) && _caret < _text.Length) SetText(_text.Remove(_caret, 1), notify: true);
        if (Pressed(Key.Left)) MoveCaret(_caret - 1);
        if (Pressed(Key.Right)) MoveCaret(_caret + 1);
        if (Keys.GetKeyDown(Key.Home)) MoveCaret(0);
        if (Keys.GetKeyDown(Key.End)) MoveCaret(_text.Length);
    }

    private void MoveCaret(int to)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        _blinkStart = Time.UnscaledTime;
    }

    /// <summary>Inserts printable characters at the caret, as many as the limit leaves room for.</summary>
    private void Insert(string s)
    {
        var chars = new System.Text.StringBuilder();
        foreach (var ch in s)
            if (!char.IsControl(ch)) chars.Append(ch);
        if (chars.Length == 0) return;
        var room = _characterLimit > 0 ? _characterLimit - _text.Length : int.MaxValue;
        if (room <= 0) return;
        var add = chars.Length > room ? chars.ToString(0, room) : chars.ToString();
        var at = Math.Clamp(_caret, 0, _text.Length);
        _caret = at + add.Length;
        SetText(_text.Insert(at, add), notify: true);
        _blinkStart = Time.UnscaledTime;
    }

    /// <summary>A key's press, then repeats while it is held.</summary>
    private bool Pressed(Key key)
    {
        var now = Time.UnscaledTime;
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
        if (TextComponent.IsAlive()) TextComponent!.Text = _text;
        if (Placeholder.IsAlive()) Placeholder!.Enabled = _text.Length == 0;
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (!TextComponent.IsAlive()) return;
        var visible = _focused && (Time.UnscaledTime - _blinkStart) % BlinkPeriod < BlinkPeriod * 0.5f;
        if (_caretImage is null || _caretImage.IsDestroyed)
        {
            if (!_focused) return;
            var go = new GameObject("Caret");
            var rt = go.AddComponent<RectTransform>();
            go.Transform.SetParent(TextComponent!.Transform, false);
            // Anchored at the label's pivot, so anchored positions are the label's local coordinates.
            rt.AnchorMin = rt.AnchorMax = TextComponent.RectTransform.Pivot;
            rt.Pivot = new Vector2(0.5f, 1f);
            _caretImage = go.AddComponent<Image>();
            _caretImage.RaycastTarget = false;
        }
        _caretImage.Color = CaretColor;
        _caretImage.Enabled = visible;
        if (!visible) return;
        var top = TextComponent!.CaretPosition(_caret, out var height);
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
