using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.TestHost.VisualTests;

/// <summary>
/// The shell's dialogs one after another, for the mouse test: a yes/no question that comes back
/// after "no", the parental gate after "yes" (closed once, then solved), and last a single OK.
/// Every answer is printed as "dialog answer ..." or "gate answer ...". The second gate's
/// numbers come from <see cref="GateSeed"/>, so the test knows the sum.
/// </summary>
public static class DialogTestScene
{
    public const int GateSeed = 7;

    public static void Build(Canvas canvas)
    {
        var holder = new GameObject("DialogTest").AddComponent<Runner>();
        holder.Canvas = canvas;
    }

    // Straight to the console: the game's log filter may hold info lines back.
    private static void Report(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private sealed class Runner : Component
    {
        private int _gates;

        public Canvas? Canvas { get; set; }

        protected override void Start() => AskYesNo();

        private void AskYesNo()
        {
            MessageYesNoWnd.Create()?.Ini(true, "AskParent".Localize(), answer =>
            {
                Report("dialog answer " + answer);
                if (answer) OpenGate();
                else AskYesNo();
            });
        }

        private void OpenGate()
        {
            var gate = calculator.Create(Canvas?.Transform);
            if (gate == null) return;
            if (++_gates == 2) gate.rand = new Random(GateSeed);
            gate.OnCallback += solved =>
            {
                Report("gate answer " + solved);
                if (!solved) OpenGate();
                else MessageYesNoWnd.Create()?.Ini(false, "okBtn".Localize(), answer => Report("dialog answer " + answer));
            };
        }
    }
}
