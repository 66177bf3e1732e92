namespace Brevallo.Game.Scenes;

/// <summary>
/// The eight cheats as data: the code word of cheat i at index i (the hub matches typed words against them) and what
/// each does, in both languages, for the cheat app's hints page.
/// </summary>
public static class CheatBook
{
    public readonly record struct Cheat(string Code, string Zh, string En);

    public static readonly Cheat[] All =
    [
        new("moonwalk", "低重力", "Low gravity"),
        new("tinyme", "缩小主角", "Tiny you"),
        new("giantme", "放大主角", "Giant you"),
        new("roadrunner", "超级速度", "Super speed"),
        new("superslap", "超级巴掌", "Super slap"),
        new("giants", "路人放大", "Giant people"),
        new("tinytown", "路人缩小", "Tiny people"),
        new("goldrush", "免费车辆", "A free car"),
    ];

    public static string[] Codes => [.. All.Select(c => c.Code)];
}
