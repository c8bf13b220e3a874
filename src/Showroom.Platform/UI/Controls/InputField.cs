/*
 * Lets the user edit one string by keyboard, pointer and clipboard and shows it through a Label.
 * Being selected gives the field its focus; while that lasts, Update polls the keys and turns them
 * into caret moves or calls of Insert, which filters the input and passes the new string to
 * SetText. SetText stores it, refreshes the label and raises OnValueChanged. Caret and anchor are
 * UTF-16 indexes into the text and span the selection, which InputCaret reads to draw. Set
 * LineType before Start, since the children built there take their alignment and wrapping from it.
 */
using System.Numerics;
using System.Text;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A text field: focus by press, caret with blink, selection by shift and arrows or by drag, Home/End,
/// Backspace/Delete, Ctrl+A/C/V/X through the system clipboard, Unicode typing (Cyrillic), content
/// types, a character limit, single- or multi-line. Enter on a single line submits and ends editing.
/// A drag that starts while the field is not being edited goes to the scroll view above.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;
    private static readonly KeyCode[] RepeatKeys = { KeyCode.Backspace, KeyCode.Delete, KeyCode.Left, KeyCode.Right, KeyCode.Up, KeyCode.Down };
    private string _text = string.Empty;
    /// <summary>
    /// End of the selection that stays put while _caret moves; the two are equal when nothing is
    /// selected. Both are kept within 0 to _text.Length.
    /// </summary>
    private int _anchor;
    private int _caret;
    private bool _focused;
    private double _blinkStart;
    private KeyCode _repeatKey;
    /// <summary>
    /// Unscaled time of the held key's next step; it has a meaning only while _repeatKey is not
    /// None.
    /// </summary>
    private double _nextRepeat;
    /// <summary>
    /// Node above that receives the current drag in place of this field, or null when the field
    /// handles the drag itself.
    /// </summary>
    private Node? _forwardDrag;
    private InputCaret? _caretGraphic;

    public Label? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;

    public LineType LineType { get; set; } = LineType.SingleLine;

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>Caret blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Caret width in reference units.</summary>
    public float CaretWidth { get; set; } = 4f;

    public Color CaretColor { get; set; } = Color.Hex("#1F1F1F");

    public Color SelectionColor { get; set; } = new(0.78f, 0.33f, 0.24f, 0.3f);

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised when editing ends (focus lost or Enter on a single line).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused => _focused;

    public string Text
    {
        get => _text;
        set => SetText(value ?? string.Empty, true);
    }

    public int CaretPosition
    {
        get => _caret;
        // Setting the position from code also drops the selection, whether or not Shift is held.
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            ResetBlink();
        }
    }

    /// <summary>The selected range as (start, end), start &lt;= end; empty when they are equal.</summary>
    public (int Start, int End) SelectionRange => (Math.Min(_anchor, _caret), Math.Max(_anchor, _caret));

    public string SelectedText
    {
        get
        {
            var (s, e) = SelectionRange;
            return _text[s..e];
        }
    }

    /// <summary>
    /// One blink lasts 1 / CaretBlinkRate seconds, with the caret shown in the first half: at rate
    /// 1 it is on for 0.5 s, then off for 0.5 s. A rate of 0 or less keeps it on. ResetBlink
    /// restarts the cycle, so the caret stays visible while it is being moved.
    /// </summary>
    internal bool CaretVisible =>
        _focused && (CaretBlinkRate <= 0 || ((Time.UnscaledTime - _blinkStart) * CaretBlinkRate * 2 % 2) < 1);

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, false);

    /// <summary>Starts editing (as a press on the field does).</summary>
    public void ActivateInputField() => Select();

    public void DeactivateInputField()
    {
        // For the selected node, clearing the selection is enough, because OnDeselect ends the
        // edit. EndEdit is called directly only when the field has focus without being the
        // selected node.
        if (EventSystem.Current?.SelectedNode == Node)
        {
            EventSystem.Current.SetSelectedNode(null);
        }
        else if (_focused)
        {
            EndEdit();
        }
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        ResetBlink();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }

        var wasFocused = _focused;
        Select();
        // Focus is set only in OnSelect, so the press goes no further if the selection did not
        // take.
        if (!_focused)
        {
            return;
        }

        var index = IndexAt(eventData.Position);
        if (index < 0)
        {
            return;
        }

        _caret = index;
        // Shift extends a selection only in a field that was already being edited; otherwise the
        // press puts anchor and caret on the same spot.
        if (!wasFocused || !Shift())
        {
            _anchor = index;
        }

        ResetBlink();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        _forwardDrag = null;
        // The search starts at the parent because this field is a drag handler too. The choice
        // made here holds for the later drag events, even if the focus changes in between.
        if (!_focused && Node.Parent != null)
        {
            _forwardDrag = ExecuteEvents.GetEventHandler<IDragHandler>(Node.Parent);
            if (_forwardDrag != null)
            {
                ExecuteEvents.Execute(_forwardDrag, eventData, ExecuteEvents.InitializePotentialDragHandler);
            }
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (_forwardDrag != null)
        {
            ExecuteEvents.Execute(_forwardDrag, eventData, ExecuteEvents.BeginDragHandler);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (_forwardDrag != null)
        {
            ExecuteEvents.Execute(_forwardDrag, eventData, ExecuteEvents.DragHandler);
            return;
        }

        if (!_focused)
        {
            return;
        }

        var index = IndexAt(eventData.Position);
        if (index >= 0)
        {
            // Only the caret follows the pointer. The anchor stays where the press put it, and the
            // gap between them is the selection.
            _caret = index;
            ResetBlink();
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (_forwardDrag != null)
        {
            ExecuteEvents.Execute(_forwardDrag, eventData, ExecuteEvents.EndDragHandler);
            _forwardDrag = null;
        }
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (!IsInteractable())
        {
            return;
        }

        // Any key still marked as repeating from an earlier edit is forgotten, so it cannot act on
        // the newly focused field.
        _focused = true;
        _repeatKey = KeyCode.None;
        ResetBlink();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        if (_focused)
        {
            EndEdit();
        }
    }

    protected internal override void Start()
    {
        if (TextComponent == null)
        {
            BuildChildren();
        }

        EnsureCaret();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (_focused)
        {
            DeactivateInputField();
        }

        base.OnDisable();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_focused)
        {
            return;
        }

        // Repeated in each focused frame because TextComponent can be replaced at run time, and
        // the caret must be a child of the current label.
        EnsureCaret();
        var ctrl = Platform.Input.Input.GetKey(KeyCode.LeftControl) || Platform.Input.Input.GetKey(KeyCode.RightControl);
        if (ctrl)
        {
            if (Platform.Input.Input.GetKeyDown(KeyCode.A))
            {
                SelectAll();
            }
            else if (Platform.Input.Input.GetKeyDown(KeyCode.C))
            {
                Copy();
            }
            else if (Platform.Input.Input.GetKeyDown(KeyCode.X))
            {
                Copy();
                if (!ReadOnly)
                {
                    // Inserting nothing over a selection erases it; without a selection Insert
                    // returns at once, so an empty cut changes nothing.
                    Insert(string.Empty);
                }
            }
            else if (Platform.Input.Input.GetKeyDown(KeyCode.V))
            {
                Paste();
            }
        }

        foreach (var key in RepeatKeys)
        {
            if (Platform.Input.Input.GetKeyDown(key))
            {
                // The key acts at once and becomes the one that repeats, replacing a key held
                // earlier. Pressed at 10.0 s, it acts again at 10.5, 10.55, 10.6 and so on.
                _repeatKey = key;
                _nextRepeat = Time.UnscaledTime + RepeatDelay;
                HandleKey(key, ctrl);
            }
        }

        if (_repeatKey != KeyCode.None)
        {
            if (!Platform.Input.Input.GetKey(_repeatKey))
            {
                _repeatKey = KeyCode.None;
            }
            else if (Time.UnscaledTime >= _nextRepeat)
            {
                // Advancing from the planned time rather than from now keeps the average rate when
                // frames are uneven; after a long frame the missed steps follow one per frame.
                _nextRepeat += RepeatInterval;
                HandleKey(_repeatKey, ctrl);
            }
        }

        if (Platform.Input.Input.GetKeyDown(KeyCode.Home))
        {
            MoveTo(LineType == LineType.MultiLineNewline ? LineStart(_caret) : 0);
        }

        if (Platform.Input.Input.GetKeyDown(KeyCode.End))
        {
            MoveTo(LineType == LineType.MultiLineNewline ? LineEnd(_caret) : _text.Length);
        }

        if (Platform.Input.Input.GetKeyDown(KeyCode.Enter))
        {
            if (LineType == LineType.MultiLineNewline)
            {
                Type("\n");
            }
            else
            {
                // Submit is raised before the end of the edit. The return then keeps characters
                // typed in this same frame out of a field that has just been left.
                OnSubmit.Invoke(_text);
                DeactivateInputField();
                return;
            }
        }

        var typed = Platform.Input.Input.InputString;
        // With Ctrl held the letters are shortcuts and must not reach the text as well.
        if (!ctrl && typed.Length > 0)
        {
            Type(typed);
        }
    }

    private static bool Shift() => Platform.Input.Input.GetKey(KeyCode.LeftShift) || Platform.Input.Input.GetKey(KeyCode.RightShift);

    private void HandleKey(KeyCode key, bool ctrl)
    {
        switch (key)
        {
            case KeyCode.Backspace when !ReadOnly:
                // Without a selection the anchor is moved back to make one, and Insert then erases
                // it. In "ab cd" with the caret at 5, Ctrl gives anchor 3 and removes "cd". At
                // index 0 the range stays empty and nothing happens.
                if (_anchor == _caret)
                {
                    _anchor = ctrl ? WordStart(_caret) : Previous(_caret);
                }

                Insert(string.Empty);
                break;
            case KeyCode.Delete when !ReadOnly:
                if (_anchor == _caret)
                {
                    _anchor = Next(_caret);
                }

                Insert(string.Empty);
                break;
            case KeyCode.Left:
                // Without Shift, an arrow first collapses a selection to the end it points at
                // instead of stepping from the caret.
                MoveTo(!Shift() && _anchor != _caret ? SelectionRange.Start : ctrl ? WordStart(_caret) : Previous(_caret));
                break;
            case KeyCode.Right:
                MoveTo(!Shift() && _anchor != _caret ? SelectionRange.End : ctrl ? WordEnd(_caret) : Next(_caret));
                break;
            case KeyCode.Up when LineType == LineType.MultiLineNewline:
                MoveTo(VerticalMove(-1));
                break;
            case KeyCode.Down when LineType == LineType.MultiLineNewline:
                MoveTo(VerticalMove(1));
                break;
        }
    }

    private void MoveTo(int index)
    {
        // With Shift held the anchor stays behind and the selection grows or shrinks; otherwise it
        // follows and the selection is gone.
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!Shift())
        {
            _anchor = _caret;
        }

        ResetBlink();
    }

    private void Type(string typed)
    {
        if (ReadOnly)
        {
            return;
        }

        Insert(typed);
    }

    private void Paste()
    {
        if (ReadOnly)
        {
            return;
        }

        var clip = Engine.Backend?.GetClipboard() ?? string.Empty;
        // The pair goes first, or "\r\n" would turn into two line breaks. On a single line each
        // break becomes a space, so "a\r\nb" arrives as "a b"; left as a break, it would be
        // refused by InputValidator and the words would run together.
        clip = clip.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');
        if (LineType == LineType.SingleLine)
        {
            clip = clip.Replace('\n', ' ');
        }

        Insert(clip);
    }

    private void Copy()
    {
        var selected = SelectedText;
        if (selected.Length > 0)
        {
            Engine.Backend?.SetClipboard(selected);
        }
    }

    /// <summary>Replaces the selection with the accepted characters of the text (within the limit).</summary>
    private void Insert(string input)
    {
        // The selection is cut out before the limit is applied, so the replaced characters free
        // their room. With "hello", range 1 to 4 and limit 6, two characters remain and four fit:
        // "abcdef" gives "habcdo" with the caret at 5.
        var (start, end) = SelectionRange;
        var head = _text[..start];
        var tail = _text[end..];
        var room = CharacterLimit > 0 ? CharacterLimit - head.Length - tail.Length : int.MaxValue;
        var accepted = new StringBuilder();
        for (var i = 0; i < input.Length && accepted.Length < room; i++)
        {
            var c = input[i];
            // A surrogate pair is taken or dropped whole, since half of it is not a valid
            // character. It needs two places under the limit, and content types other than
            // Standard and Email refuse it.
            if (char.IsHighSurrogate(c) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]))
            {
                if (accepted.Length + 2 <= room && ContentType is ContentType.Standard or ContentType.Email)
                {
                    accepted.Append(c).Append(input[i + 1]);
                }

                i++;
                continue;
            }

            // The validator sees the text as it stands without the selection and with the
            // characters accepted so far, so a pasted "--5" in an Integer field keeps just one
            // minus.
            if (InputValidator.Accepts(ContentType, LineType, head + accepted + tail, start + accepted.Length, c))
            {
                accepted.Append(c);
            }
        }

        // With a selection the method goes on even if nothing was accepted, which is what makes
        // deletion work.
        if (accepted.Length == 0 && start == end)
        {
            return;
        }

        var text = head + accepted + tail;
        // Set before SetText, so that OnValueChanged listeners see the new caret and a listener
        // that changes the text again has its clamped caret kept.
        _caret = _anchor = start + accepted.Length;
        SetText(text, true);
        ResetBlink();
    }

    private void SetText(string value, bool notify)
    {
        // If the cut falls inside a surrogate pair, the leftover first half goes too, so the
        // result may be one shorter than the limit. The limit is above 0 here, so there is a last
        // character to test.
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
            if (char.IsHighSurrogate(value[^1]))
            {
                value = value[..^1];
            }
        }

        if (LineType == LineType.SingleLine && value.Contains('\n'))
        {
            value = value.Replace("\n", string.Empty, StringComparison.Ordinal);
        }

        var changed = value != _text;
        _text = value;
        // A shorter text may leave the old indexes beyond its end, and slicing by SelectionRange
        // would then throw.
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        Refresh();
        if (changed && notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void EndEdit()
    {
        // The state is cleared before the event, so a listener that asks for IsFocused or
        // deactivates the field finds the edit already over.
        _focused = false;
        _anchor = _caret;
        _repeatKey = KeyCode.None;
        OnEndEdit.Invoke(_text);
    }

    private void Refresh()
    {
        if (TextComponent != null && !TextComponent.IsDestroyed)
        {
            // Rich text is turned off on each refresh, so that typed markup appears as plain
            // characters, also in a label supplied from outside.
            TextComponent.RichText = false;
            TextComponent.Text = _text;
        }

        if (Placeholder != null && !Placeholder.IsDestroyed)
        {
            Placeholder.Enabled = _text.Length == 0;
        }
    }

    private void ResetBlink() => _blinkStart = Time.UnscaledTime;

    /// <summary>
    /// Returns -1 when there is no usable label or the point cannot be mapped; callers then leave
    /// the caret alone.
    /// </summary>
    private int IndexAt(Vector2 screen)
    {
        var label = TextComponent;
        if (label == null || label.IsDestroyed || !label.RectTransform.ScreenPointToLocal(screen, out var local))
        {
            return -1;
        }

        return Math.Clamp(label.GetSourceIndexAt(local), 0, _text.Length);
    }

    /// <summary>
    /// Steps over a surrogate pair as one character, so the caret does not land inside it: with a
    /// letter followed by a pair, index 3 goes to 1, and Next takes 1 back to 3.
    /// </summary>
    private int Previous(int i) =>
        i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;

    private int Next(int i) =>
        i >= _text.Length ? _text.Length
        : i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2
        : i + 1;

    /// <summary>
    /// Skips spaces to the left, then the word before them: in "ab cd " index 6 goes to 3. WordEnd
    /// mirrors this to the right, taking 2 to 5.
    /// </summary>
    private int WordStart(int i)
    {
        while (i > 0 && char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }

        while (i > 0 && !char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }

        return i;
    }

    private int WordEnd(int i)
    {
        while (i < _text.Length && char.IsWhiteSpace(_text[i]))
        {
            i++;
        }

        while (i < _text.Length && !char.IsWhiteSpace(_text[i]))
        {
            i++;
        }

        return i;
    }

    /// <summary>
    /// Lines here are divided by line breaks, not by wrapping. The search starts left of the caret,
    /// so a caret standing just before a break belongs to the line that break ends: in "ab\ncd"
    /// index 2 gives 0 and index 4 gives 3. Index 0 is handled apart because -1 is no valid start
    /// for the search.
    /// </summary>
    private int LineStart(int i)
    {
        var nl = i > 0 ? _text.LastIndexOf('\n', i - 1) : -1;
        return nl + 1;
    }

    private int LineEnd(int i)
    {
        var nl = _text.IndexOf('\n', i);
        return nl < 0 ? _text.Length : nl;
    }

    private int VerticalMove(int lines)
    {
        var label = TextComponent;
        if (label == null)
        {
            return _caret;
        }

        var top = label.GetCaretLocal(_caret, out var height);
        // Aims at the middle of the neighbouring row, as local Y grows upwards. With the caret top
        // at 0 and height 20, the row above is hit at 10 and the row below at -30.
        var target = new Vector2(top.X, top.Y - (height / 2f) - (lines * height));
        return Math.Clamp(label.GetSourceIndexAt(target), 0, _text.Length);
    }

    private void EnsureCaret()
    {
        var label = TextComponent;
        if (label == null || label.IsDestroyed)
        {
            return;
        }

        // A caret under another parent belongs to a label that has since been replaced, so a new
        // one is made under the current label.
        if (_caretGraphic == null || _caretGraphic.IsDestroyed || _caretGraphic.Node.Parent != label.Node)
        {
            var node = Ui.CreateNode("Caret", label.Node);
            node.RectTransform().Stretch();
            _caretGraphic = node.AddComponent<InputCaret>();
            _caretGraphic.Field = this;
        }

        var rt = _caretGraphic.RectTransform;
        // The rect is measured from the pivot, so both pivots must match for the label's
        // coordinates to hold in the caret graphic. The position is zeroed to keep the two rects
        // on top of each other.
        if (rt.Pivot != label.RectTransform.Pivot)
        {
            rt.Pivot = label.RectTransform.Pivot;
            rt.AnchoredPosition = Vector2.Zero;
        }
    }

    private void BuildChildren()
    {
        // The mask clips text that runs past the field, which a single line does because its
        // wrapping is turned off below.
        if (Node.GetComponent<RectMask2D>() == null)
        {
            Node.AddComponent<RectMask2D>();
        }

        var placeholderNode = Ui.CreateNode("Placeholder", Node);
        placeholderNode.RectTransform().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-48, -16), Vector2.Zero);
        var placeholder = placeholderNode.AddComponent<Label>();
        placeholder.Color = Color.Hex("#6B6B6B");
        placeholder.Alignment = LineType == LineType.SingleLine ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft;
        placeholder.RaycastTarget = false;
        // A placeholder assigned beforehand is kept as the one Refresh switches on and off.
        Placeholder ??= placeholder;

        var textNode = Ui.CreateNode("Text", Node);
        textNode.RectTransform().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-48, -16), Vector2.Zero);
        var label = textNode.AddComponent<Label>();
        label.Alignment = placeholder.Alignment;
        label.RaycastTarget = false;
        label.RichText = false;
        if (LineType == LineType.SingleLine)
        {
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }

        TextComponent = label;
    }
}
