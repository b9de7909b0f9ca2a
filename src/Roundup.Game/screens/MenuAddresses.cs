namespace Roundup.Game.Screens;

/// <summary>Keys of the menu's web addresses among the build settings (content/settings.json, "urls").</summary>
public static class MenuAddresses
{
    public const string StoreSearch = "urls.storeSearch";

    public const string StorePage = "urls.storePage";

    public const string OtherGame1 = "urls.otherGame1";

    public const string OtherGame2 = "urls.otherGame2";

    public const string OtherGame3 = "urls.otherGame3";

    public const string OtherGame4 = "urls.otherGame4";

    public const string OtherGame5 = "urls.otherGame5";
}
