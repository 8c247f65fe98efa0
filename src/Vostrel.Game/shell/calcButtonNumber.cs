/*
 * Hands its num to the calculator on each tap; AddNum there ignores an empty num, or any once two
 * characters are typed.
 */
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>A digit key of the parental gate.</summary>
public sealed class calcButtonNumber : Component
{
    public string num = "";
    public calculator? calculator;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Click);

    public void Click()
    {
        // The reference can outlast the gate, which destroys itself once the sum is solved.
        if (calculator == null || !calculator.IsAlive)
        {
            Log.Error("calculator code not Found");
            return;
        }
        calculator.AddNum(num);
    }
}
