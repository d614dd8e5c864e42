using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Tasks;
using BuilderState = Skyraise.Game.Storage.Enums.BuilderState;

namespace Skyraise.Game;

/// <summary>
/// The builder's walk, work, look for the next module and height wobble, written out as routines
/// the scene keeps: each is started on nearly every change of a builder's work, and as iterators
/// they were new objects every time. Each step does what the loop it replaces did, in that order.
/// </summary>
public sealed partial class Builder
{
    private sealed class MoveRoutine : Routine
    {
        private Builder _builder = null!;
        private Module _target = null!;
        private int _state;

        public MoveRoutine Begin(Builder builder, Module target)
        {
            _builder = builder;
            _target = target;
            _state = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var builder = _builder;
            var target = _target;
            if (_state == 0)
            {
                builder.MyState = BuilderState.Move;
                builder.PlayAnimation(BuilderState.Move);
                target.RemoveObstacle();
                builder.AimAt(target);
            }
            else if (_state != 1)
            {
                return false;
            }

            // Each pass of the walk: stop once standing within reach of the target, or once
            // someone else has finished it on the way; otherwise the next frame.
            if (builder.MyAgent.Velocity == Vector3.Zero)
            {
                builder.AimAt(target);
                if (builder.debug)
                {
                    Runtime.Log.Info(">>>>>>>>>>>> " + target.GameObject.Name);
                }

                if (!(Vector3.Distance(builder.Transform.Position, builder._targetPosition) <= builder.MyAgent.StoppingDistance))
                {
                    return Wait();
                }
            }
            else if (target.Unfinished)
            {
                return Wait();
            }

            _state = -1;
            builder._moveCoroutine = null;
            builder.Build(target);
            return false;
        }

        protected override void Forget()
        {
            _builder = null!;
            _target = null!;
            _state = -1;
        }

        private bool Wait()
        {
            _state = 1;
            Current = null;
            return true;
        }
    }

    private sealed class BuildRoutine : Routine
    {
        private Builder _builder = null!;
        private Module _target = null!;
        private int _state;

        public BuildRoutine Begin(Builder builder, Module target)
        {
            _builder = builder;
            _target = target;
            _state = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var builder = _builder;
            var target = _target;
            switch (_state)
            {
                case 0:
                    builder.MyState = BuilderState.Working;
                    builder.MyAgent.StoppingDistance = Level.Instance!.CurrentFloor.BuilderBuildOffset;
                    builder.PlayAnimation(BuilderState.Working);
                    break;
                case 1:
                    // Waiting for the next step's time.
                    return Step(builder, target);
                case 2:
                    // A step was taken last frame.
                    break;
                default:
                    _state = -1;
                    return false;
            }

            if (target.Unfinished)
            {
                return Step(builder, target);
            }

            builder.MyState = BuilderState.Idle;
            builder.PlayAnimation(BuilderState.Idle);
            builder._buildCoroutine = null;
            _state = 3;
            Current = builder.Retarget(BuilderState.Idle);
            return true;
        }

        protected override void Forget()
        {
            _builder = null!;
            _target = null!;
            _state = -1;
        }

        // Steps come at the pace the income per second promises, at most one a frame. The
        // schedule advances by the delay rather than restarting at each step, so frame rounding
        // does not shave the earnings; a builder back from a walk banks no steps.
        private bool Step(Builder builder, Module target)
        {
            var time = builder.Scene.Time.Time;
            if (time < builder._nextStepAt)
            {
                _state = 1;
                Current = null;
                return true;
            }

            var delay = Storage.Formulas.DelayBetweenConstruction(Level.Instance!.Upgrades!.Speed);
            if (builder._nextStepAt < builder.Scene.Time.Time - delay)
            {
                builder._nextStepAt = builder.Scene.Time.Time;
            }

            builder.BuildStep(target);
            builder._nextStepAt += delay;
            _state = 2;
            Current = null;
            return true;
        }
    }

    private sealed class RetargetRoutine : Routine
    {
        private Builder _builder = null!;
        private Module? _next;
        private int _state;

        public RetargetRoutine Begin(Builder builder)
        {
            _builder = builder;
            _next = null;
            _state = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var builder = _builder;
            if (_state == 1)
            {
                if (_next is not null)
                {
                    _state = -1;
                    builder.Move(_next);
                    builder.RandomizeHeight();
                    return false;
                }

                builder.PlayAnimation(builder.MyState);
            }
            else if (_state != 0)
            {
                return false;
            }

            // Which module is free is asked now, and taken a frame later.
            _next = Level.Instance!.GetRandomModule();
            _state = 1;
            Current = null;
            return true;
        }

        protected override void Forget()
        {
            _builder = null!;
            _next = null;
            _state = -1;
        }
    }

    private sealed class RandomizeHeightRoutine : Routine
    {
        private Builder _builder = null!;
        private float _i;
        private int _state;

        public RandomizeHeightRoutine Begin(Builder builder)
        {
            _builder = builder;
            _state = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var builder = _builder;
            if (_state == 0)
            {
                builder._targetHeight = Runtime.Random.Range(-0.15f, 0.15f);
                _i = 0f;
            }
            else if (_state == 1)
            {
                _i += 0.01f;
                if (_i > 1f)
                {
                    _state = -1;
                    return false;
                }
            }
            else
            {
                return false;
            }

            var b = builder.MyAgent.BaseOffset;
            builder.MyAgent.BaseOffset = b + (builder._targetHeight - b) * Math.Clamp(_i, 0f, 1f);
            _state = 1;
            Current = null;
            return true;
        }

        protected override void Forget()
        {
            _builder = null!;
            _state = -1;
        }
    }
}
