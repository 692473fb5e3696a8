using System.Collections;

/// <summary>Shows a granted reward; the routine ends when the presentation is over.</summary>
public interface IRewardVisualization
{
    IEnumerator Invoke();
}
