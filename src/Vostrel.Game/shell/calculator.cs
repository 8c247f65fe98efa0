using System.Globalization;
using TemplateStore = Vostrel.Platform.Content.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// The parental gate: the sum of two numbers from 2 to 9, typed with at most two digits. It blocks
/// the game's buttons while it lives and reports once, when it is destroyed, whether the sum was solved.
/// </summary>
public sealed class calculator : Component, IBackKeyWindow
{
    public const string TemplatePath = "prefab/Menu/calculat";
    public const string RootName = "calculat" + TemplateStore.CloneSuffix;
    public const int MinTerm = 2;
    public const int MaxTerm = 9;
    public const int MaxDigits = 2;
    public const string QuestionFormat = "{0} + {1} =";

    public Random rand = new(unchecked((int)Time.UtcNow.Ticks));
    public Text? text;
    public Text? resText;
    public GameObject? calc;
    public int answer;

    // The gates alive now: the own banner stays away while one asks a grown-up.
    private static readonly List<calculator> Open = new();

    /// <summary>The gate's close button: the back key leaves the gate the same way, reporting no answer.</summary>
    public Button? closeButton;

    public Button? BackKeyButton => closeButton;

    private string _insertNum = "";
    private bool _resultOK;
    private bool _reported;

    /// <summary>True when the sum was solved, false when the gate was closed any other way.</summary>
    public event Action<bool>? OnCallback;

    public string InsertNum => _insertNum;

    /// <summary>True while a parental gate is on screen.</summary>
    public static bool IsOpen => Open.Count > 0;

    protected override void Awake() => Open.Add(this);

    /// <summary>The gate placed under <paramref name="parent"/>, or null when its template is missing.</summary>
    public static calculator? Create(Transform? parent) => TemplateStore.Instantiate<calculator>(TemplatePath, parent);

    protected override void Start()
    {
        calc = FindRoot() ?? GameObject;
        ApplicationModel.blockButtons = true;
        NewQuestion();
    }

    /// <summary>Types one more digit, unless two are typed already.</summary>
    public void AddNum(string num)
    {
        if (_insertNum.Length >= MaxDigits || string.IsNullOrEmpty(num)) return;
        _insertNum += num;
        if (resText != null) resText.Content = _insertNum;
    }

    public void ClickApply()
    {
        if (_insertNum.Length > 0
            && int.TryParse(_insertNum, NumberStyles.None, CultureInfo.InvariantCulture, out var typed)
            && typed == answer)
        {
            _resultOK = true;
            Destroy(calc ?? GameObject);
            return;
        }
        NewQuestion();
    }

    protected override void OnDestroy()
    {
        Open.Remove(this);
        if (_reported) return;
        _reported = true;
        ApplicationModel.blockButtons = false;
        OnCallback?.Invoke(_resultOK);
    }

    private void NewQuestion()
    {
        var a = rand.Next(MinTerm, MaxTerm + 1);
        var b = rand.Next(MinTerm, MaxTerm + 1);
        answer = a + b;
        Log.Info("calculator: new question " + a.ToString(CultureInfo.InvariantCulture) + " + " + b.ToString(CultureInfo.InvariantCulture));
        if (text != null) text.Content = string.Format(CultureInfo.InvariantCulture, QuestionFormat, a, b);
        _insertNum = "";
        if (resText != null) resText.Content = "";
    }

    // Its own root, whatever the gate is placed under; the first gate of that name in the scene otherwise.
    private GameObject? FindRoot()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.Name == RootName) return t.GameObject;
        return GameObject.Find(RootName);
    }
}
