/*
 * Keeps an editable string with a caret and a selection, and mirrors it into a Text component.
 * Pointer events set focus and place the caret, then Update, while focused, polls the keyboard
 * each frame and turns it into caret moves or replacements of the selected range. Typing, pasting,
 * cutting and deleting go through Insert, which filters the characters, while assigning Content
 * replaces the whole text; both end in SetText, which stores the text, refreshes the display and
 * raises OnValueChanged. Caret and hit-test geometry comes from the caret list of the Text
 * component's layout, so drawing and clicking depend on that component being set.
 */
using System.Numerics;
using System.Text;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// A one-line (or multi-line) text field: a tap focuses it and puts the caret there, typed
/// characters go in at the caret, arrows (with Shift to select), Home, End, Backspace and
/// Delete edit, Ctrl+A, C, X and V select all, copy, cut and paste through the clipboard.
/// Enter (on one line) or a tap elsewhere ends the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>Seconds the caret is shown, then hidden, while the field has focus.</summary>
    public const float CaretBlinkSeconds = 0.5f;

    private string _text = "";
    private Text? _textComponent;
    /// <summary>
    /// Caret and anchor are positions between characters, from 0 to the text's length. The selected
    /// range lies between them in either order, so code that needs start and end takes the minimum
    /// and maximum.
    /// </summary>
    private int _caret;
    private int _anchor;
    /// <summary>
    /// Real time from which the blink is counted. With half a second per phase, 0.2 s and 1.2 s
    /// after it the caret shows, and at 0.7 s it is hidden.
    /// </summary>
    private float _blinkStart;

    /// <summary>Shows the text; the field takes over its content and turns its markup off.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            // The previous component's back-reference is dropped before the new one is set, so
            // assigning the same component again still leaves it attached.
            if (_textComponent != null) _textComponent.Editor = null;
            _textComponent = value;
            if (value != null)
            {
                value.Editor = this;
                value.RichText = false;
            }
            Show();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public bool MultiLine { get; set; }

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public Color CaretColor { get; set; } = new(0.196f, 0.196f, 0.196f);

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    public string Content
    {
        get => _text;
        // Null becomes empty. The filter runs without a room limit here because SetText cuts the
        // result to CharacterLimit.
        set => SetText(Filter(value ?? "", int.MaxValue), notify: true);
    }

    public int CaretPosition
    {
        get => _caret;
        set
        {
            // Moving the anchor along with the caret drops any selection.
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
        }
    }

    /// <summary>The other end of the selection (equal to the caret when nothing is selected).</summary>
    public int SelectionAnchor => _anchor;

    public bool HasSelection => _caret != _anchor;

    public string SelectedText => HasSelection ? _text[Math.Min(_caret, _anchor)..Math.Max(_caret, _anchor)] : "";

    /// <summary>Whether a drawer should show the caret this frame (it blinks in real time).</summary>
    public bool CaretVisible => IsFocused && !HasSelection && ((Time.RealtimeSinceStartup - _blinkStart) % (2 * CaretBlinkSeconds)) < CaretBlinkSeconds;

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        // Restarting the blink makes the caret visible at once, also when the field already had
        // focus.
        _blinkStart = Time.RealtimeSinceStartup;
        Show();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // Focus is cleared before OnEndEdit is raised, so a handler that calls this method again
        // returns at the check above and the event isn't raised twice for one edit.
        IsFocused = false;
        _anchor = _caret;
        Show();
        OnEndEdit.Invoke(_text);
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>The caret as a thin rectangle in the text component's local units.</summary>
    public Rect CaretRect
    {
        get
        {
            if (_textComponent == null) return default;
            var c = CaretAt(_caret);
            // Six percent of the font size but at least 2 units: size 50 gives 3, while size 20
            // would give 1.2 and is raised to 2.
            var width = Math.Max(2f, _textComponent.FontSize * 0.06f);
            return new Rect(c.X - width / 2, c.Top - c.Height, width, c.Height);
        }
    }

    /// <summary>The selection as one rectangle per line in the text's local units; returns how many were written.</summary>
    public int GetSelectionRects(Span<Rect> into)
    {
        if (_textComponent == null || !HasSelection || into.Length == 0) return 0;
        var start = Math.Min(_caret, _anchor);
        var end = Math.Max(_caret, _anchor);
        var n = 0;
        var i = start;
        // Each pass covers one line: j runs to the last selected caret on the line of i, and the
        // next pass starts just after it. With carets 0 to 3 on one line and 4 to 7 on the next, a
        // selection from 2 to 5 gives a rectangle from 2 to 3 and another from 4 to 5. A line with
        // no selected width writes nothing, and a full span ends the loop early.
        while (i <= end && n < into.Length)
        {
            var first = CaretAt(i);
            var lastX = first.X;
            var j = i;
            while (j + 1 <= end && CaretAt(j + 1).Line == first.Line)
            {
                j++;
                lastX = CaretAt(j).X;
            }
            if (lastX > first.X) into[n++] = new Rect(first.X, first.Top - first.Height, lastX - first.X, first.Height);
            i = j + 1;
        }
        return n;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (!IsFocused) ActivateInputField();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        ActivateInputField();
        // Placed after activation, this also sets the anchor, which is the fixed end of a
        // selection if the press turns into a drag.
        CaretPosition = IndexAtScreen(eventData.Position);
    }

    /// <summary>
    /// Without the threshold, a selection starts with the first movement instead of after a minimum
    /// distance.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsFocused) return;
        // Only the caret follows the pointer; the anchor stays where the press put it.
        _caret = IndexAtScreen(eventData.Position);
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        if (PressedElsewhere())
        {
            DeactivateInputField();
            return;
        }

        var control = GameInput.GetKey(Key.LeftControl) || GameInput.GetKey(Key.RightControl);
        var shift = GameInput.GetKey(Key.LeftShift) || GameInput.GetKey(Key.RightShift);
        // The key branches form one chain, so at most one of them acts per frame, in the order
        // they are tested. The old caret is kept to tell at the end whether it moved.
        var before = _caret;
        if (control && GameInput.GetKeyDown(Key.A)) SelectAll();
        else if (control && GameInput.GetKeyDown(Key.C)) Copy();
        else if (control && GameInput.GetKeyDown(Key.X))
        {
            Copy();
            Insert("");
        }
        else if (control && GameInput.GetKeyDown(Key.V)) Insert(Clipboard.Current.GetText());
        else if (GameInput.GetKeyDown(Key.Backspace))
        {
            // With nothing selected, the character before the caret is selected first, so that
            // inserting an empty string removes it. At position 0 the range stays empty and Insert
            // does nothing.
            if (!HasSelection && _caret > 0) _anchor = _caret - 1;
            Insert("");
        }
        else if (GameInput.GetKeyDown(Key.Delete))
        {
            if (!HasSelection && _caret < _text.Length) _anchor = _caret + 1;
            Insert("");
        }
        else if (GameInput.GetKeyDown(Key.Left)) Move(HasSelection && !shift ? Math.Min(_caret, _anchor) : _caret - 1, shift);
        else if (GameInput.GetKeyDown(Key.Right)) Move(HasSelection && !shift ? Math.Max(_caret, _anchor) : _caret + 1, shift);
        else if (GameInput.GetKeyDown(Key.Home)) Move(0, shift);
        else if (GameInput.GetKeyDown(Key.End)) Move(_text.Length, shift);
        else if (GameInput.GetKeyDown(Key.Enter))
        {
            if (MultiLine) Insert("\n");
            else
            {
                DeactivateInputField();
                return;
            }
        }

        var typed = GameInput.TypedText;
        // Typed text is handled after the key chain, so a key and characters from the same frame
        // both take effect. With Ctrl held it is ignored, which keeps shortcut letters out of the
        // text.
        if (!control && typed.Length > 0) Insert(typed);
        // A moved caret restarts its blink, so it stays visible while typing or moving.
        if (_caret != before) _blinkStart = Time.RealtimeSinceStartup;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Disabling the field mid-edit ends the edit, so OnEndEdit is still raised.
        if (IsFocused) DeactivateInputField();
    }

    private bool PressedElsewhere()
    {
        var touches = GameInput.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Began) continue;
            // Only touches that began this frame count. One that hit nothing is elsewhere; one on
            // this object or its descendants is inside.
            var hit = EventSystem.GetPointer(touches[i].FingerId)?.PointerPressRaycast;
            if (hit == null || !hit.Transform.IsChildOf(Transform)) return true;
        }
        return false;
    }

    private void Copy()
    {
        // A hidden text stays hidden.
        if (HasSelection && ContentType is not (InputContentType.Password or InputContentType.Pin)) Clipboard.Current.SetText(SelectedText);
    }

    /// <summary>
    /// Keeping the anchor extends the selection. For a selection from 2 to 5 without Shift, Left
    /// passes 2 and Right passes 5, so the selection collapses to that side.
    /// </summary>
    private void Move(int to, bool select)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!select) _anchor = _caret;
    }

    private void Insert(string typed)
    {
        var start = Math.Min(_caret, _anchor);
        var end = Math.Max(_caret, _anchor);
        // Selected characters are about to go, so they count as free room. With limit 4, text
        // "abcd" and "bc" selected, the room is 4 - (4 - 2) = 2; typing "X" gives "aXd" with the
        // caret at 2.
        var room = CharacterLimit > 0 ? CharacterLimit - (_text.Length - (end - start)) : int.MaxValue;
        var accepted = Filter(typed, room, _text[..start]);
        // When everything typed was rejected, a non-empty selection is still deleted; only an
        // empty range leaves the text untouched.
        if (accepted.Length == 0 && start == end) return;
        var text = _text[..start] + accepted + _text[end..];
        _caret = _anchor = start + accepted.Length;
        SetText(text, notify: true);
    }

    private string Filter(string typed, int room, string before = "")
    {
        if (room <= 0 || typed.Length == 0) return "";
        var sb = new StringBuilder(typed.Length);
        foreach (var c in typed)
        {
            if (sb.Length >= room) break;
            // Carriage returns are dropped in both modes, so a pasted "\r\n" becomes one "\n" in a
            // multi-line field and nothing in a one-line field.
            if (c == '\r') continue;
            if (c == '\n' ? !MultiLine : char.IsControl(c)) continue;
            // Each character is judged against the text before the insertion plus what was
            // accepted so far. Pasting "1.2.3" into an empty DecimalNumber field gives "1.23", as
            // the second point is refused.
            if (!Accepts(c, before.Length + sb.Length, before + sb)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    private bool Accepts(char c, int index, string soFar) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0) || (c == '.' && !soFar.Contains('.')),
        InputContentType.Pin => char.IsAsciiDigit(c),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        InputContentType.EmailAddress => !char.IsWhiteSpace(c),
        _ => true,
    };

    private void SetText(string text, bool notify)
    {
        var changed = text != _text;
        _text = CharacterLimit > 0 && text.Length > CharacterLimit ? text[..CharacterLimit] : text;
        // Caret and anchor are clamped to the new text before the display and the event, so
        // handlers see consistent positions.
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        Show();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private void Show()
    {
        // The mask has one star per character, so caret indexes match between the shown and the
        // real text.
        if (_textComponent != null)
            _textComponent.Content = ContentType is InputContentType.Password or InputContentType.Pin ? new string('*', _text.Length) : _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>
    /// Needs a text component. An index past the layout's carets takes the last one, and an empty
    /// list gives a default caret.
    /// </summary>
    private TextCaret CaretAt(int index)
    {
        var carets = _textComponent!.Layout.Carets;
        return carets.Count == 0 ? default : carets[Math.Clamp(index, 0, carets.Count - 1)];
    }

    private int IndexAtScreen(Vector2 screen)
    {
        var text = _textComponent;
        var canvas = GetComponentInParent<Canvas>();
        // Without a component, a canvas or a mapped point, the caret goes to the end of the text.
        if (text == null || canvas == null || !canvas.ScreenToWorld(screen, out var world)) return _text.Length;
        var local = text.RectTransform.InverseTransformPoint(world);
        var carets = text.Layout.Carets;
        var best = _text.Length;
        var bestScore = float.MaxValue;
        for (var i = 0; i < carets.Count && i <= _text.Length; i++)
        {
            var c = carets[i];
            // Vertical distance is zero inside the line's height and weighs a thousandfold, so the
            // nearest line wins before the nearest character: 2 units off a line scores 2000, 50
            // units sideways only 50. On a tie the lower index stays.
            var dy = local.Y > c.Top ? local.Y - c.Top : local.Y < c.Top - c.Height ? c.Top - c.Height - local.Y : 0;
            var score = dy * 1000 + MathF.Abs(local.X - c.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}
