using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;

namespace Skyraise.Platform.Tests.Tasks;

[Collection(nameof(AllocationCollection))]
public class TaskChurnAllocationTests
{
    // What a crew does all day: a task started on every change of work, most stopped before they
    // end, some nesting a second routine, some over in their first step, old handles kept.
    [Fact]
    public void TasksStartedStoppedAndEndedEveryFrameAllocateNothingOnceThePoolsHoldEnough()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var churners = new List<Churner>();
        for (var i = 0; i < 20; i++)
        {
            var churner = scene.CreateObject("Churner").AddComponent<Churner>();
            churner.Period = 2 + (i % 5);
            churners.Add(churner);
        }

        host.StepFrames(300);
        var finished = Sum(churners, c => c.Finished);
        var stopped = Sum(churners, c => c.Stopped);

        AllocationCollection.SettleCollector();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 20,000 over in their first step, and a share of the longer ones and what they nest.
        finished = Sum(churners, c => c.Finished) - finished;
        stopped = Sum(churners, c => c.Stopped) - stopped;
        Assert.True(finished > 21_000, $"{finished} routines ran to their end");
        Assert.True(stopped > 2_000, $"{stopped} routines were stopped under way");
    }

    private static int Sum(List<Churner> churners, Func<Churner, int> count)
    {
        var sum = 0;
        foreach (var churner in churners)
        {
            sum += count(churner);
        }

        return sum;
    }

    private sealed class Churner : Component
    {
        private FrameTask _work;
        private FrameTask _stale;
        private int _frames;

        public int Period { get; set; }

        public int Finished { get; set; }

        public int Stopped { get; set; }

        protected override void Update()
        {
            _frames++;
            if (_frames % Period == 0)
            {
                // The task this replaces may have ended, been reused or still run; the handle kept
                // from the one before must do nothing at all.
                StopTask(_stale);
                _stale = _work;
                StopTask(_work);
                var length = (_frames / Period) % 2 == 0 ? 2 * Period : Period / 2;
                _work = StartTask(Scene.Routines.Take<Countdown>().Begin(this, length, nest: true));
            }

            StartTask(Scene.Routines.Take<Countdown>().Begin(this, 0, nest: false));
        }
    }

    private sealed class Countdown : Routine
    {
        private Churner _owner = null!;
        private int _left;
        private bool _nest;
        private bool _ended;

        public Countdown Begin(Churner owner, int frames, bool nest)
        {
            _owner = owner;
            _left = frames;
            _nest = nest;
            _ended = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (_left-- <= 0)
            {
                _ended = true;
                _owner.Finished++;
                return false;
            }

            Current = _nest && _left == 1 ? _owner.Scene.Routines.Take<Countdown>().Begin(_owner, 1, nest: false) : null;
            return true;
        }

        protected override void Forget()
        {
            if (!_ended)
            {
                _owner.Stopped++;
            }

            _owner = null!;
        }
    }
}
