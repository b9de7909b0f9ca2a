namespace Roundup.Platform.Bridge;

/// <summary>Addresses of the host's pages, from the game's settings.</summary>
public sealed record BridgePages(string? CustomerService = null, string? MoreGames = null, string? PrivacyPolicy = null);
