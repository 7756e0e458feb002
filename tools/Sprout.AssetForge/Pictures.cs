namespace Sprout.AssetForge;
public static class Pictures
{
    public static void Make(string resources, ContentLists content, string toolDir) => throw new NotImplementedException();
}
