/*
 * Base record with two private fields, only one marked [SerializeField]; the getters expose both
 * for checking.
 */
using Vostrel.Platform.Content;

namespace Vostrel.Platform.Tests.Content.Records;

public class RecordBase
{
    public int version = 1;
    [SerializeField] private string secret = "s";
    private int notSerialized = 2;

    public string Secret => secret;
    public int NotSerialized => notSerialized;

    public void SetSecret(string value) => secret = value;
}
