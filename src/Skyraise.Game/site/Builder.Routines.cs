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
    private sealed class MoveRoutine : Routine<Builder>
    {
        private Module _target = null!;

        public MoveRoutine Begin(Builder builder, Module target)
        {
            Owner = builder;
            _target = target;
            return this;
        }

        public override bool MoveNext()
        {
            var builder = Owner;
            var target = _target;
            if (State == 0)
            {
                builder.MyState = BuilderState.Move;
                builder.PlayAnimation(BuilderState.Move);
                target.RemoveObstacle();
                builder.AimAt(target);
            }
            else if (State != 1)
            {
                return false;
            }

            // Each pass of the walk: stop once standing within reach of the target, or once
            // someone else has finished it, on the way or while this builder stood short of it;
            // otherwise the next frame.
            if (target.Unfinished)
            {
                if (builder.MyAgent.Velocity != Vector3.Zero)
                {
                    return Resume(1);
                }

                builder.AimAt(target);
                if (builder.debug)
                {
                    Runtime.Log.Debug(">>>>>>>>>>>> " + target.GameObject.Name);
                }

                if (!(Vector3.Distance(builder.Transform.Position, builder._targetPosition) <= builder.MyAgent.StoppingDistance))
                {
                    return Resume(1);
                }
            }

            State = -1;
            builder._moveCoroutine = null;
            builder.Build(target);
            return false;
        }

        protected override void Forget()
        {
            base.Forget();
            _target = null!;
        }
    }

    private sealed class BuildRoutine : Routine<Builder>
    {
        private Module _target = null!;

        public BuildRoutine Begin(Builder builder, Module target)
        {
            Owner = builder;
            _target = target;
            return this;
        }

        public override bool MoveNext()
        {
            var builder = Owner;
            var target = _target;
            switch (State)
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
                    return End();
            }

            if (target.Unfinished)
            {
                return Step(builder, target);
            }

            builder.MyState = BuilderState.Idle;
            builder.PlayAnimation(BuilderState.Idle);
            builder._buildCoroutine = null;
            builder.ChooseNext();
            return End();
        }

        protected override void Forget()
        {
            base.Forget();
            _target = null!;
        }

        // Steps come at the pace the income per second promises, at most one a frame. The
        // schedule advances by the delay rather than restarting at each step, so frame rounding
        // does not shave the earnings; a builder back from a walk banks no steps.
        private bool Step(Builder builder, Module target)
        {
            var time = builder.Scene.Time.Time;
            if (time < builder._nextStepAt)
            {
                return Resume(1);
            }

            var delay = Storage.Formulas.DelayBetweenConstruction(Level.Instance!.Upgrades!.Speed);
            if (builder._nextStepAt < builder.Scene.Time.Time - delay)
            {
                builder._nextStepAt = builder.Scene.Time.Time;
            }

            builder.BuildStep(target);
            builder._nextStepAt += delay;
            return Resume(2);
        }
    }

    private sealed class RetargetRoutine : Routine<Builder>
    {
        private Module? _next;
        private Level? _askedOf;
        private int _askedAt;

        public RetargetRoutine Begin(Builder builder)
        {
            Owner = builder;
            _next = null;
            _askedOf = null;
            return this;
        }

        public override bool MoveNext()
        {
            var builder = Owner;
            if (State == 1)
            {
                if (_next is not null)
                {
                    State = -1;
                    builder._retargetCoroutine = null;
                    builder.Move(_next);
                    builder.RandomizeHeight();
                    return false;
                }

                builder.PlayAnimation(builder.MyState);
            }
            else if (State != 0)
            {
                return false;
            }

            // Which module is free is asked now, and taken a frame later. Told there is none, the
            // builder waits for the next floor: asking before it loads would get the same answer, and
            // an answer of none draws nothing from the random source.
            var level = Level.Instance!;
            if (level == _askedOf && level.WorkVersion == _askedAt)
            {
                return Resume(1);
            }

            _next = level.GetRandomModule();
            _askedOf = level;
            _askedAt = level.WorkVersion;
            return Resume(1);
        }

        protected override void Forget()
        {
            base.Forget();
            _next = null;
            _askedOf = null;
        }
    }

    private sealed class RandomizeHeightRoutine : Routine<Builder>
    {
        private float _i;

        public RandomizeHeightRoutine Begin(Builder builder)
        {
            Owner = builder;
            return this;
        }

        public override bool MoveNext()
        {
            var builder = Owner;
            if (State == 0)
            {
                builder._targetHeight = Runtime.Random.Range(-0.15f, 0.15f);
                _i = 0f;
            }
            else if (State == 1)
            {
                _i += 0.01f;
                if (_i > 1f)
                {
                    return End();
                }
            }
            else
            {
                return false;
            }

            var b = builder.MyAgent.BaseOffset;
            builder.MyAgent.BaseOffset = b + (builder._targetHeight - b) * Math.Clamp(_i, 0f, 1f);
            return Resume(1);
        }
    }
}
