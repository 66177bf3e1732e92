namespace Brevallo.Engine;

/// <summary>
/// The kinds of ground the city's navigation mesh knows, by index; an area mask has bit <c>1 &lt;&lt; index</c> set
/// for every area an agent may enter.
/// </summary>
public enum NavMeshArea
{
    Walkway = 0,
    Road = 1,
    Crossing = 2,
    Interior = 3,
}
