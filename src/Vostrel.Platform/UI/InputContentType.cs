namespace Vostrel.Platform.UI;

/// <summary>Which characters a text field accepts, and whether it hides them.</summary>
public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    EmailAddress,
    Password,
    Pin,
}
