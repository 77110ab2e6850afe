using System.Collections;
using BenchmarkDotNet.Attributes;
using Kelvado.Engine;
using Kelvado.Engine.Headless;

namespace Kelvado.Bench;

/// <summary>
/// One engine frame of a headless runtime holding 1000 components with Update and LateUpdate, 20 of them also
/// running routines (one waits a frame at a time, one waits scaled seconds). The memory diagnoser shows the
/// managed bytes allocated per frame, which should be none.
/// </summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private Runtime _runtime = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new HeadlessBackend());
        _runtime.BuildList.Add(new SceneEntry("Bench", _ =>
        {
            for (var i = 0; i < Components; i++)
            {
                var go = new GameObject($"Thing {i}");
                var c = go.AddComponent<Ticker>();
                c.runsRoutines = i % 50 == 0;
            }
        }));
        _runtime.LoadSceneNow(0);
        // Starts, first routine steps and list growth happen before measuring.
        for (var i = 0; i < 10; i++)
            _runtime.RunFrame(0.02f);
    }

    [Benchmark(Description = "Core frame: 1000 components, Update + LateUpdate + routines")]
    public void CoreFrame() => _runtime.RunFrame(0.02f);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    public sealed class Ticker : MonoBehaviour
    {
        private static readonly WaitForSeconds s_wait = new(0.1f);

        public bool runsRoutines;
        private float _position;
        private float _smoothed;
        private int _steps;

        protected internal override void Start()
        {
            if (!runsRoutines)
                return;
            StartCoroutine(EveryFrame());
            StartCoroutine(EveryTenthOfASecond());
        }

        protected internal override void Update() => _position += Time.deltaTime * 3f;

        protected internal override void LateUpdate() => _smoothed += (_position - _smoothed) * 0.1f;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                _steps++;
                yield return null;
            }
        }

        private IEnumerator EveryTenthOfASecond()
        {
            while (true)
            {
                _steps += 10;
                yield return s_wait;
            }
        }
    }
}
