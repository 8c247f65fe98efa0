/*
 * Plain record of public fields, used as an element by other records.
 */
using System.Numerics;

namespace Vostrel.Platform.Tests.Content.Records;

public class BlockRecord
{
    public string name = "";
    public int id;
    public Vector3 position;
}
