namespace Brevallo.Game.Ads;

/// <summary>The channel's settings as handed to a channel callback.</summary>
public sealed record ChannelObj(Channel initChannel, string mail, bool moreGames, bool ysclBtn, bool showMail, bool showAdIcon);
