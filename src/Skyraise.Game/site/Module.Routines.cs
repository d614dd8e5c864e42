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
    private sealed class StartEffectRoutine : Routine
    {
        private Module _module = null!;
        private BuildEffectType _type;
        private int _pass;
        private int _state;

        public StartEffectRoutine Begin(Module module, BuildEffectType type)
        {
            _module = module;
            _type = type;
            _state = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var module = _module;
            switch (_state)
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
                        _state = -1;
                        return false;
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

            _state = -1;
            module.SetBlendAlpha(0f);
            module._effectStarted = false;
            return false;
        }

        protected override void Forget()
        {
            _module = null!;
            _state = -1;
        }

        private bool Flash(int next, float from, float to)
        {
            _state = next;
            Current = _module.Coroutine_WhiteFlashEffect(from, to);
            return true;
        }
    }

    private sealed class WhiteFlashRoutine : Routine
    {
        private Module _module = null!;
        private float _from;
        private float _to;
        private float _i;
        private int _state;

        public WhiteFlashRoutine Begin(Module module, float from, float to)
        {
            _module = module;
            _from = from;
            _to = to;
            _state = 0;
            return this;
        }

        public override bool MoveNext()
        {
            if (_state == 0)
            {
                _i = 0f;
            }
            else if (_state == 1)
            {
                _i += 0.1f;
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

            _module.SetBlendAlpha(_from + Math.Clamp(_i, 0f, 1f) * (_to - _from));
            _state = 1;
            Current = null;
            return true;
        }

        protected override void Forget()
        {
            _module = null!;
            _state = -1;
        }
    }

    private sealed class DestroyLaterRoutine : Routine
    {
        private readonly WaitForSeconds _delay = new(2f);
        private Module _module = null!;
        private int _state;

        public DestroyLaterRoutine Begin(Module module)
        {
            _module = module;
            _state = 0;
            return this;
        }

        public override bool MoveNext()
        {
            if (_state == 0)
            {
                _state = 1;
                Current = _delay;
                return true;
            }

            if (_state == 1)
            {
                _state = -1;
                _module.DestroyMe();
            }

            return false;
        }

        protected override void Forget()
        {
            _module = null!;
            _state = -1;
        }
    }
}
