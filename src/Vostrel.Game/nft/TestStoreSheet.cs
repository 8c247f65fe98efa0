/*
 * Asks the player how a test purchase should end and passes that outcome to the store. Show
 * creates the sheet and gives it the store; the button listeners added in Awake lead to Answer,
 * which removes the sheet and reports.
 */
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Nft;

/// <summary>The test store's purchase sheet: pay, fail, or leave the purchase for the next start.</summary>
public sealed class TestStoreSheet : Component, Shell.IBackKeyWindow
{
    public const string TemplatePath = "prefab/window/TestStoreSheet";

    public Button? _pay;
    public Button? _fail;
    public Button? _later;
    public Text? _product;

    /// <summary>Backing out of a store's sheet is a purchase that did not happen.</summary>
    public Button? BackKeyButton => _fail;
    public TestStore? Store;

    public static TestStoreSheet? Show(TestStore store, string productId)
    {
        var sheet = TemplateStore.Instantiate<TestStoreSheet>(TemplatePath);
        // Without the template there is no sheet and so no answer: the caller must handle null
        // itself.
        if (sheet == null) return null;
        Log.Info("TestStoreSheet: asked for " + productId);
        // The sheet survives a scene change, so an open purchase can still be answered.
        DontDestroyOnLoad(sheet.GameObject);
        sheet.Store = store;
        if (sheet._product != null) sheet._product.Content = "TEST STORE\n" + productId + "  " + TestStore.Price;
        return sheet;
    }

    protected override void Awake()
    {
        _pay?.OnClick.AddListener(() => Answer(TestStoreOutcome.Complete));
        _fail?.OnClick.AddListener(() => Answer(TestStoreOutcome.Fail));
        _later?.OnClick.AddListener(() => Answer(TestStoreOutcome.DeliverNextStart));
    }

    private void Answer(TestStoreOutcome outcome)
    {
        Log.Info("TestStoreSheet: " + outcome);
        // Removal is requested first, so it stands even if the store's handling throws.
        Destroy(GameObject);
        Store?.Answer(outcome);
    }
}
