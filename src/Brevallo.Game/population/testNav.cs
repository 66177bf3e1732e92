namespace Brevallo.Game.Population;

/// <summary>
/// A development check of the navigation mesh: sends its agent at speed to the object named "Capsule666", so a
/// test scene shows whether a path is found around what stands between them. It belongs in development scenes only.
/// </summary>
public sealed class testNav : Behaviour
{
    public const string TargetName = "Capsule666";

    Transform? m_transform;
    GameObject? m_target;
    NavMeshAgent? m_agent;
    public float m_speed = 30f;

    void Awake()
    {
        m_transform = transform;
        m_agent = GetComponent<NavMeshAgent>();
    }

    void Start()
    {
        m_target = GameObject.Find(TargetName);
        if (m_target is null || m_agent is null)
        {
            Debug.LogWarning($"testNav on {name}: {(m_agent is null ? "no navigation agent" : $"no object named {TargetName}")}; it stays where it is");
            return;
        }
        m_agent.speed = m_speed;
        if (!m_agent.SetDestination(m_target.transform.position))
            Debug.LogWarning($"testNav on {name}: no way to {TargetName} from {m_transform!.position}");
    }
}
