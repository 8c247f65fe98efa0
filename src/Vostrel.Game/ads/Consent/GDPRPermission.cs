using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Ads;

/// <summary>
/// The consent to personalised ads, once per device: not asked, agreed or refused, stored under
/// "GDPRFLAG" and announced on every change. Also the regions where consent applies.
/// </summary>
public static class GDPRPermission
{
    public const string GDPR_FLAG = "GDPRFLAG";

    /// <summary>The EU and EEA members and the United Kingdom, whose data-protection law asks for consent.</summary>
    public static readonly string[] GDPR_KEYS =
    [
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LT", "LU", "MT",
        "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "GB", "LV", "IS", "LI", "NO",
    ];

    public static event Action<bool?>? OnChangeAgree;

    /// <summary>No value when never asked, true when agreed; any other stored number counts as refused.</summary>
    public static bool? AgreeTarget
    {
        get
        {
            var stored = Prefs.GetInt(GDPR_FLAG);
            return stored switch
            {
                0 => null,
                1 => true,
                _ => false,
            };
        }
        set
        {
            Prefs.SetInt(GDPR_FLAG, value switch
            {
                null => 0,
                true => 1,
                false => -1,
            });
            Vostrel.Platform.Core.Log.Info("GDPRPermission: consent stored as " + (value?.ToString() ?? "not asked"));
            OnChangeAgree?.Invoke(value);
        }
    }

    public static bool IsNeedRegion => GDPR_KEYS.Contains(DeviceInfo.Region, StringComparer.Ordinal);
}
