using Skyraise.Platform.Rendering;
using Skyraise.Platform.Tasks;

namespace Skyraise.Game;

/// <summary>
/// The module's flashes and its hiding after a landing, written out as routines the scene keeps:
/// a flash starts on nearly every build step of a fresh module, and as iterators each was a task's
/// worth of new objects. Each step does what the loop it replaces did, in that order.
/// </summary>
public sealed partial class Module
{
    private sealed class StartEffectRoutine : Routine<Module>
    {
        private BuildEffectType _type;
        private int _pass;

        public StartEffectRoutine Begin(Module module, BuildEffectType type)
        {
            Owner = module;
            _type = type;
            return this;
        }

        public override bool MoveNext()
        {
            var module = Owner;
            switch (State)
            {
                case 0 when _type == BuildEffectType.BuildModule:
                    // Two full flashes, up and down, for a finished module.
                    module._effectStarted = true;
                    _pass = 0;
                    return Flash(1, 0f, MaterialProperties.FullFlash);
                case 0:
                    // A build step's short flash, unless one is under way.
                    if (module._effectStarted)
                    {
                        return End();
                    }

                    module._effectStarted = true;
                    return Flash(3, MaterialProperties.FullFlash, 0f);
                case 1:
                    return Flash(2, MaterialProperties.FullFlash, 0f);
                case 2:
                    _pass++;
                    if (_pass < 2)
                    {
                        return Flash(1, 0f, MaterialProperties.FullFlash);
                    }

                    break;
                case 3:
                    break;
                default:
                    return false;
            }

            State = -1;
            module.SetBlendAlpha(0f);
            module._effectStarted = false;
            return false;
        }

        private bool Flash(int next, float from, float to)
        {
            return Resume(next, Owner.Coroutine_WhiteFlashEffect(from, to));
        }
    }

    private sealed class WhiteFlashRoutine : Routine<Module>
    {
        private float _from;
        private float _to;
        private float _i;

        public WhiteFlashRoutine Begin(Module module, float from, float to)
        {
            Owner = module;
            _from = from;
            _to = to;
            return this;
        }

        public override bool MoveNext()
        {
            if (State == 0)
            {
                _i = 0f;
            }
            else if (State == 1)
            {
                _i += 0.1f;
                if (_i > 1f)
                {
                    return End();
                }
            }
            else
            {
                return false;
            }

            Owner.SetBlendAlpha(_from + Math.Clamp(_i, 0f, 1f) * (_to - _from));
            return Resume(1);
        }
    }

    private sealed class DestroyLaterRoutine : Routine<Module>
    {
        private readonly WaitForSeconds _delay = new(2f);

        public DestroyLaterRoutine Begin(Module module)
        {
            Owner = module;
            return this;
        }

        public override bool MoveNext()
        {
            if (State == 0)
            {
                return Resume(1, _delay);
            }

            if (State == 1)
            {
                State = -1;
                Owner.DestroyMe();
            }

            return false;
        }
    }
}
