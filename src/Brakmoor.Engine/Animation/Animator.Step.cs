using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Animation;

public sealed partial class Animator
{
    // A few transitions may follow each other in one step (a one-shot ending into a state that at once moves on).
    private const int MaxTransitionsPerStep = 3;
    private const float EndTolerance = 1e-4f;

    /// <summary>One physics step: transitions, time, blends and root motion.</summary>
    internal void Step(float dt)
    {
        if (_controller == null)
        {
            LoadNamedController();
            if (_controller == null) return;
        }
        float scaled = dt * Speed;
        float speed = 0f, strafe = 0f, turn = 0f;
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            for (int hop = 0; hop < MaxTransitionsPerStep && TryTransition(layer); hop++) { }
            layer.Time += scaled;
            if (layer.Previous >= 0)
            {
                layer.PreviousTime += scaled;
                layer.FadeElapsed += scaled;
                if (layer.FadeElapsed >= layer.FadeLength) layer.Previous = -1;
            }
            UpdateBlend(layer, out float s, out float x, out float t);
            if (layer.Def.RootMotion) { speed += s; strafe += x; turn += t; }
        }
        RootMotionVelocity = new Vector3(strafe, 0f, speed) * Speed;
        RootMotionTurnRate = turn * Speed;
        if (ApplyRootMotion && (speed != 0f || strafe != 0f || turn != 0f)) MoveRoot(dt);
    }

    private void MoveRoot(float dt)
    {
        // Root motion moves along the body's heading only, so a soldier tilted towards a target does not dig in.
        var rotation = Transform.Rotation;
        float yaw = MathF.Atan2(2f * (rotation.W * rotation.Y + rotation.X * rotation.Z), 1f - 2f * (rotation.X * rotation.X + rotation.Y * rotation.Y));
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var worldDelta = Vector3.Transform(RootMotionVelocity * dt, heading);
        var deltaRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RootMotionTurnRate * dt * MathX.Deg2Rad);
        FindReceiver();
        if (_receiver != null && (_receiver is not Component c || c.IsAlive))
        {
            _receiver.ApplyRootMotion(worldDelta, deltaRotation);
            return;
        }
        Transform.Position += worldDelta;
        if (RootMotionTurnRate != 0f) Transform.Rotation = deltaRotation * rotation;
    }

    private bool TryTransition(AnimatorLayer layer)
    {
        var state = layer.State;
        float n = layer.Time / state.Length;
        if (!state.Final)
        {
            var any = layer.Def.AnyStateTransitions;
            for (int i = 0; i < any.Count; i++)
            {
                var t = any[i];
                if (t.To == layer.Current && !t.Restart) continue;
                if (Holds(t, n)) { Take(layer, t); return true; }
            }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.To == layer.Current && !t.Restart) continue;
            if (Holds(t, n)) { Take(layer, t); return true; }
        }
        if (!state.Loop && state.Next >= 0 && n >= 1f - EndTolerance)
        {
            layer.Enter(state.Next, layer.Def.States[state.Next].Fade);
            return true;
        }
        return false;
    }

    private bool Holds(AnimatorTransitionDef t, float normalizedTime)
    {
        if (t.ExitTime >= 0f && normalizedTime < t.ExitTime - EndTolerance) return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            var c = conds[i];
            float v = _params[c.Parameter];
            bool ok = c.Op switch
            {
                AnimatorConditionOp.Trigger => v != 0f,
                AnimatorConditionOp.Is => v == c.Value,
                AnimatorConditionOp.Above => v > c.Value,
                AnimatorConditionOp.Below => v < c.Value,
                AnimatorConditionOp.EqualTo => v == c.Value,
                _ => v != c.Value,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorLayer layer, AnimatorTransitionDef t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
            if (conds[i].Op == AnimatorConditionOp.Trigger) _params[conds[i].Parameter] = 0f;
        layer.Enter(t.To, t.Fade >= 0f ? t.Fade : layer.Def.States[t.To].Fade);
    }

    /// <summary>Fills the layer's clip weights from the blend parameters and sums the state's root motion.</summary>
    private void UpdateBlend(AnimatorLayer layer, out float speed, out float strafe, out float turn)
    {
        var state = layer.State;
        speed = state.Speed;
        strafe = state.Strafe;
        turn = state.Turn;
        int n = 0;
        foreach (var axis in state.Blend)
        {
            var m = axis.Motions;
            float v = _params[axis.ParameterIndex];
            int hi = 0;
            while (hi < m.Length && m[hi].At < v) hi++;
            int lo;
            float w;
            if (hi == 0) { lo = 0; w = 0f; }
            else if (hi == m.Length) { lo = hi = m.Length - 1; w = 0f; }
            else { lo = hi - 1; w = (v - m[lo].At) / (m[hi].At - m[lo].At); }
            for (int i = 0; i < m.Length; i++)
            {
                float weight = i == lo ? 1f - w : 0f;
                if (i == hi && hi != lo) weight = w;
                layer.Clips[n++] = new AnimatorClipWeight(m[i].Clip, axis.Parameter, weight);
            }
            speed += m[lo].Speed + (m[hi].Speed - m[lo].Speed) * w;
            strafe += m[lo].Strafe + (m[hi].Strafe - m[lo].Strafe) * w;
            turn += m[lo].Turn + (m[hi].Turn - m[lo].Turn) * w;
        }
        layer.ClipCount = n;
    }
}
