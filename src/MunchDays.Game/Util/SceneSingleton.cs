using MunchDays.Engine.Core;

namespace MunchDays.Game.Util;

/// <summary>
/// Base of the scene's manager components: one instance per class, reached through
/// <see cref="Instance"/>. The instance is per thread so parallel headless runs never share one.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    [ThreadStatic] private static T? m_Instance;

    /// <summary>The resolved instance; finds the scene's one or makes a temporary one.</summary>
    public static T? Instance
    {
        get
        {
            if (IsUsable(m_Instance)) return m_Instance;
            var runtime = Runtime.Current;
            m_Instance = runtime.Scenes.FindFirst<T>();
            if (m_Instance is null)
            {
                string name = typeof(T).Name;
                runtime.Log.Warning("No instance of " + name + ", a temporary one is created.");
                try
                {
                    m_Instance = new SceneObject("Temp Instance of " + name).AddComponent<T>();
                }
                catch (Exception e)
                {
                    runtime.Log.Error($"Temp instance of {name} failed: {e.Message}");
                    m_Instance = null;
                }
                if (!IsUsable(m_Instance))
                {
                    runtime.Log.Error("Problem during the creation of " + name);
                    m_Instance = null;
                    return null;
                }
            }
            m_Instance!.Initiate();
            return m_Instance;
        }
    }

    /// <summary>The instance if one is resolved, without finding or creating one.</summary>
    internal static T? Peek => IsUsable(m_Instance) ? m_Instance : null;

    /// <summary>Hook run when an instance is taken as the singleton.</summary>
    protected virtual void Initiate() { }

    protected override void Awake()
    {
        m_Instance = (T)this;
        Initiate();
    }

    protected override void OnApplicationQuit() => m_Instance = null;

    // A component left over from an earlier runtime on this thread counts as empty.
    private static bool IsUsable(T? c) => c is not null && c.IsAlive && Runtime.HasCurrent && c.Runtime == Runtime.Current;
}
