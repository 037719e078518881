using Oxbel.Utils.Extensions;

namespace Oxbel.Utils;

/// <summary>Tells its listeners when the application is paused (true) and resumed (false).</summary>
public sealed class PauseManager : OxbelSingleton<PauseManager>
{
    private Action<bool>? m_onPauseChanged;

    /// <summary>Raised with true when the application loses the focus or is minimised, false when it comes back.</summary>
    public event Action<bool>? OnAppPause;

    protected override void Awake()
    {
        m_onPauseChanged = OnApplicationPause;
        Engine.Application.PauseChanged += m_onPauseChanged;
    }

    protected override void OnDestroy()
    {
        if (m_onPauseChanged != null) Engine.Application.PauseChanged -= m_onPauseChanged;
    }

    private void OnApplicationPause(bool paused) => OnAppPause.Dispatch(paused);
}
