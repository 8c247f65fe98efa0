/*
 * Self-referencing record; child starts null, so construction ends.
 */
namespace Vostrel.Platform.Tests.Content.Records;

public class TreeNode
{
    public string name = "";
    public TreeNode? child;
    public List<TreeNode> kids = new();
}
