/*
 * Keeps an editable string, its caret and a focus flag, and mirrors the string into a label and a
 * placeholder. Text set by code goes through SetText, while typing goes through ProcessText and
 * ProcessKey, which need focus; a change stores text and caret, refreshes the label and then
 * notifies. Validate judges single characters for both routes. A click selects and focuses the
 * field, and deselecting, submitting or Escape lead to DeactivateInputField, which raises
 * OnEndEdit. The caret must stay within 0..text.Length, because edits slice the string at it.
 */
using System.Text;

namespace Engine.Ui;

public enum InputContentType
{
    Standard,
    Autocorrected,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
    EmailAddress,
    Password,
    Pin,
}

/// <summary>
/// SingleLine and MultiLineSubmit act alike in InputField: Return submits. MultiLineNewline offers
/// the line break to the text instead.
/// </summary>
public enum InputLineType
{
    SingleLine,
    MultiLineSubmit,
    MultiLineNewline,
}

/// <summary>
/// An editable text: a click focuses it (it becomes the selected object), typed text and editing keys arrive through
/// the event system's <see cref="EventSystem.ProcessText"/> and <see cref="EventSystem.ProcessKey"/>, and losing focus
/// or Return ends the edit.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ITextInputHandler
{
    private string text = "";
    private int caret;
    private Label? textComponent;
    private Graphic? placeholder;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();
    public UiEvent<string> OnSelectEvent { get; } = new();
    public UiEvent<string> OnDeselectEvent { get; } = new();

    /// <summary>The label that shows the text (stars for passwords and pins).</summary>
    public Label? TextComponent { get => textComponent; set { textComponent = value; UpdateLabel(); } }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; UpdateLabel(); } }

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    public InputLineType LineType { get; set; } = InputLineType.SingleLine;
    public bool ReadOnly { get; set; }
    public char AsteriskChar { get; set; } = '*';

    /// <summary>When set, decides every typed character (text so far, insertion index, character) in place of the content type: the character to insert, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Caret index in the text (insertion point).</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string value, bool notify)
    {
        value ??= "";
        // Filtering comes before the cut, so the limit counts accepted characters: with
        // IntegerNumber and a limit of 3, "1a234" becomes "1234" and then "123".
        var filtered = Filter(value, 0, "");
        if (CharacterLimit > 0 && filtered.Length > CharacterLimit) filtered = filtered[..CharacterLimit];
        if (filtered == text) return;
        text = filtered;
        // The caret has to fit the new text before listeners run, as they may read or edit at it.
        caret = Math.Min(caret, text.Length);
        if (IsFocused) caret = text.Length;
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(text);
    }

    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable()) return;
        Host.EventSystem().SetSelectedGameObject(GameObject);
        // If selecting ran OnSelect, the field is focused by now. Otherwise, as when the object
        // was selected before, focus is set below without OnSelectEvent.
        if (IsFocused) return;
        IsFocused = true;
        caret = text.Length;
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // Clearing the flag before the event makes a second call, even one from a listener, return
        // at once, so OnEndEdit is raised once per edit.
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        ActivateInputField();
    }

    public override void OnSelect(PointerEventData? eventData)
    {
        base.OnSelect(eventData);
        if (!IsInteractable()) return;
        IsFocused = true;
        caret = text.Length;
        OnSelectEvent.Invoke(text);
    }

    public override void OnDeselect(PointerEventData? eventData)
    {
        // The edit ends first, so OnEndEdit comes before OnDeselectEvent.
        DeactivateInputField();
        base.OnDeselect(eventData);
        OnDeselectEvent.Invoke(text);
    }

    /// <summary>Inserts typed text at the caret (filtered by content type, cut at the limit).</summary>
    public void ProcessText(string input)
    {
        if (!IsFocused || ReadOnly || string.IsNullOrEmpty(input)) return;
        var sb = new StringBuilder(text.Length + input.Length);
        sb.Append(text, 0, caret);
        var inserted = 0;
        foreach (var ch in input)
        {
            if (ch == '\n' || ch == '\r')
            {
                if (LineType != InputLineType.MultiLineNewline)
                {
                    Submit();
                    return;
                }
            }
            // Counts the text on both sides of the caret plus what was accepted so far: with a
            // limit of 5 and "abc" present, "xyz" adds "xy".
            if (CharacterLimit > 0 && text.Length + inserted >= CharacterLimit) break;
            var before = sb.ToString();
            var accepted = Validate(before, caret + inserted, ch);
            // A refused character is skipped, and those after it still get their turn.
            if (accepted == '\0') continue;
            sb.Append(accepted);
            inserted++;
        }
        if (inserted == 0) return;
        // The part after the caret follows the insertion: "abcd" with the caret at 2 and "XY"
        // typed gives "abXYcd" and a caret of 4.
        sb.Append(text, caret, text.Length - caret);
        text = sb.ToString();
        caret += inserted;
        UpdateLabel();
        OnValueChanged.Invoke(text);
    }

    /// <summary>Editing keys: backspace and delete remove, arrows and home/end move the caret, return submits, escape ends.</summary>
    public void ProcessKey(UiKey key)
    {
        if (!IsFocused) return;
        switch (key)
        {
            // When the guard fails, no other case matches and the key does nothing. "abc" with the
            // caret at 2 becomes "ac" with the caret at 1.
            case UiKey.Backspace when !ReadOnly && caret > 0:
                text = text.Remove(caret - 1, 1);
                caret--;
                UpdateLabel();
                OnValueChanged.Invoke(text);
                break;
            case UiKey.Delete when !ReadOnly && caret < text.Length:
                text = text.Remove(caret, 1);
                UpdateLabel();
                OnValueChanged.Invoke(text);
                break;
            case UiKey.LeftArrow:
                caret = Math.Max(0, caret - 1);
                break;
            case UiKey.RightArrow:
                caret = Math.Min(text.Length, caret + 1);
                break;
            case UiKey.Home:
                caret = 0;
                break;
            case UiKey.End:
                caret = text.Length;
                break;
            case UiKey.Return:
                // Going through ProcessText applies ReadOnly, the limit and validation to the line
                // break.
                if (LineType == InputLineType.MultiLineNewline) ProcessText("\n");
                else Submit();
                break;
            case UiKey.Escape:
                // The typed text is kept, not reverted. If clearing the selection ran OnDeselect,
                // the edit has already ended and the next call does nothing.
                Host.EventSystem().SetSelectedGameObject(null);
                DeactivateInputField();
                break;
        }
    }

    void ITextInputHandler.OnTextInput(string input) => ProcessText(input);
    void ITextInputHandler.OnKey(UiKey key) => ProcessKey(key);

    private void Submit()
    {
        OnSubmit.Invoke(text);
        // An OnSubmit listener may have selected another object; the check leaves that selection
        // alone.
        if (Host.EventSystem().CurrentSelectedGameObject == GameObject) Host.EventSystem().SetSelectedGameObject(null);
        DeactivateInputField();
    }

    private string Filter(string value, int start, string prefix)
    {
        // Validate's switch has no rule for these types, so the value passes whole.
        if (ContentType is InputContentType.Standard or InputContentType.Autocorrected or InputContentType.Password) return value;
        var sb = new StringBuilder(prefix);
        foreach (var ch in value)
        {
            // Each character is judged against those accepted before it: IntegerNumber turns "1-2"
            // into "12", since the minus would stand at position 1.
            var accepted = Validate(sb.ToString(), sb.Length, ch);
            if (accepted != '\0') sb.Append(accepted);
        }
        return sb.ToString()[prefix.Length..];
    }

    /// <summary>The character to insert at <paramref name="pos"/> of <paramref name="current"/>, or '\0' to refuse it.</summary>
    protected virtual char Validate(string current, int pos, char ch)
    {
        // The callback replaces the rules below. Callers in this class pass the text before the
        // insertion point, so pos equals its length and current[pos - 1] is the preceding
        // character.
        if (OnValidateInput != null) return OnValidateInput(current, pos, ch);
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                if (char.IsAsciiDigit(ch)) return ch;
                return ch == '-' && pos == 0 && !current.Contains('-') ? ch : '\0';
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return ch;
                if (ch == '-' && pos == 0 && !current.Contains('-')) return ch;
                return ch == '.' && !current.Contains('.') ? ch : '\0';
            case InputContentType.Pin:
                return char.IsAsciiDigit(ch) ? ch : '\0';
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case InputContentType.Name:
                if (char.IsLetter(ch))
                {
                    // Only a space starts a new word: "anna o'NEIL" becomes "Anna O'neil".
                    var startOfWord = pos == 0 || current[pos - 1] == ' ';
                    return startOfWord ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch);
                }
                // Refuses a leading space and a second space in a row.
                if (ch == ' ' && pos > 0 && current[pos - 1] != ' ') return ch;
                return ch == '\'' || ch == '-' ? ch : '\0';
            case InputContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch)) return ch;
                if (ch == '@') return current.Contains('@') ? '\0' : ch;
                return "!#$%&'*+-/=?^_`{|}~.".Contains(ch) ? ch : '\0';
            default:
                return ch;
        }
    }

    private void UpdateLabel()
    {
        if (textComponent != null)
        {
            var masked = ContentType is InputContentType.Password or InputContentType.Pin;
            // Rich text is switched off so that typed tags show as plain characters. Masking puts
            // one AsteriskChar per character, so the length stays visible.
            textComponent.RichText = false;
            textComponent.Text = masked ? new string(AsteriskChar, text.Length) : text;
        }
        if (placeholder != null) placeholder.Enabled = text.Length == 0;
    }
}
