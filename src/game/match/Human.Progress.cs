namespace Vextrel.Game;

public sealed partial class Human
{
    Tween? _invincibilityFlash;
    Tween? _invincibilityEnd;
    float _emission;
    // Made at the first use and played again after, as a human is spawned, scores and combos many times.
    Tween? _invincibilityAnim, _invincibilityTimer;
    readonly List<Tween> _comboBuzzes = new(PreparedComboBuzzes);
    static readonly Action BuzzHeavy = () => GameManager.Instance?.Vibrate(HapticKind.HeavyImpact);

    public void GainExperience(float expAmount, bool isFirstExp, bool isKillCount)
    {
        var c = Configs;
        spearSize = MathF.Min(spearSize + c.spearScaleFactor * expAmount, c.maxSpearSize);
        _spear?.SetScale(spearSize);

        if (!IsPlayer)
        {
            if (isKillCount && Rng.Range(0, 10) <= 1) LevelUp();
            return;
        }

        var g = Game;
        g.playerScore += (int)(c.scoreFactor * expAmount);
        if (isKillCount)
        {
            g.playerKillCount++;
            g.playerCurrentKillCount++;
            var hud = UIManager.Instance?.gamePanel;
            hud?.UpdateObjectiveBar(g.playerCurrentKillCount, g.GetCurrentKillObject());
            hud?.PlayObjectiveBarAnim();
            CheckLevelUp();
            g.cameraController?.Shake(0.3f, 0.6f, 14, 90f, true);
            hud?.CreateKillIndicatorAnim();
            _tempHitCount++;
            _comboTimer = c.comboCooldown;
            GameSounds.Play(GameSounds.SpearKill);
            if (_tempHitCount >= 2)
            {
                spearComboEffectParticleSystem?.Stop();
                spearComboEffectParticleSystem?.Play();
                hud?.ComboIndicatorAnim(_tempHitCount);
                GameSounds.Play(GameSounds.Combo, 0.8f);
                g.Vibrate(HapticKind.HeavyImpact);
                for (int i = 1; i < _tempHitCount; i++) ScheduleComboBuzz(0.2f * i);
            }
            else g.Vibrate(HapticKind.HeavyImpact);
        }
        if (!isUntouchable) g.cameraController?.ChangeZoom(spearSize);
    }

    // A long combo in a crowd schedules buzzes while the last kill's are still waiting.
    const int PreparedComboBuzzes = 12;

    /// <summary>The player's combo buzzes, made with it, stopped: its first combo comes in the middle of play.</summary>
    void PrepareComboBuzzes()
    {
        if (!IsPlayer) return;
        for (int i = 0; i < PreparedComboBuzzes; i++)
        {
            var buzz = Tweens.DelayedCall(0.2f, BuzzHeavy).SetTarget(this);
            buzz.Kill();
            _comboBuzzes.Add(buzz);
        }
    }

    /// <summary>
    /// One heavy haptic after <paramref name="delay"/> seconds. A buzz still waiting from an earlier kill of the combo
    /// keeps its turn; an idle one is played again, so a long run of kills stops allocating.
    /// </summary>
    void ScheduleComboBuzz(float delay)
    {
        foreach (var buzz in _comboBuzzes)
        {
            if (buzz.IsActive) continue;
            buzz.SetDelay(delay).Restart();
            return;
        }
        _comboBuzzes.Add(Tweens.DelayedCall(delay, BuzzHeavy).SetTarget(this));
    }

    public void CheckLevelUp()
    {
        var g = Game;
        if (g.playerCurrentKillCount >= g.GetCurrentKillObject()) LevelUp();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDead) return;
        var pools = PoolManager.Instance!;
        if (other.CompareTag(GameManager.BoostPieceTag))
        {
            BoostSpeed();
            pools.Despawn(GameManager.BoostPiecePoolName, other.SceneObject);
            pools.Spawn(GameManager.BoostPiecePoolName, Game.GetNewRandomPosition(GameManager.BoostPiecePoolName), Quaternion.Identity);
        }
        else if (other.CompareTag(GameManager.PieceTag))
        {
            GainExperience(0.1f, false, false);
            pools.Despawn(GameManager.PiecePoolName, other.SceneObject);
            if (IsPlayer)
            {
                Game.Vibrate(HapticKind.LightImpact);
                GameSounds.Play(GameSounds.Pickup, 0.5f);
            }
        }
    }

    public void BoostSpeed()
    {
        _isBoosting = true;
        _boostTimer = 2f;
        movementSpeed = _initialMoveSpeed * 1.75f;
        if (_animator != null) _animator.Speed = 1.75f;
        if (trail != null) trail.Emitting = true;
    }

    void EndBoost()
    {
        _isBoosting = false;
        _boostTimer = 0;
        if (_animator != null) _animator.Speed = 1;
        movementSpeed = _initialMoveSpeed;
        if (trail != null) trail.Emitting = false;
    }

    /// <summary>Three seconds in which the human cannot be killed, shown as a pulsing glow.</summary>
    public void StartInvincibility()
    {
        StopInvincibility();
        isInvincible = true;
        if (_invincibilityAnim == null)
        {
            var seq = Tweens.Sequence();
            Action<float> set = SetEmission;
            seq.Append(Tweens.To(() => _emission, set, 1f, 0.3f));
            seq.Append(Tweens.To(() => _emission, set, 0f, 0.3f));
            seq.SetLoops(5).SetTarget(this);
            _invincibilityAnim = seq;
        }
        _invincibilityFlash = _invincibilityAnim.Restart();
        _invincibilityEnd = (_invincibilityTimer ??= Tweens.DelayedCall(3f, EndInvincibility).SetTarget(this)).Restart();
    }

    void EndInvincibility()
    {
        isInvincible = false;
        StopInvincibility();
    }

    void StopInvincibility()
    {
        _invincibilityFlash?.Kill();
        _invincibilityFlash = null;
        _invincibilityEnd?.Kill();
        _invincibilityEnd = null;
        SetEmission(0f);
    }

    void SetEmission(float value)
    {
        _emission = value;
        _characterMaterial?.SetFloat("_Emission", value);
    }

    /// <summary>
    /// Makes the human's copy of every character colour, and its spear's, when the human is made: each level start
    /// gives every human a colour, and one it never wore before then copies nothing.
    /// </summary>
    void PrepareColors()
    {
        var colors = Game.characterColorMaterialList;
        _ownMaterials = new Material?[colors.Count];
        for (int i = 0; i < colors.Count; i++) _ownMaterials[i] = colors[i].Clone();
        _spear?.PrepareColors(colors);
    }

    public void SetCharacterColor(int materialIndex)
    {
        var colors = Game.characterColorMaterialList;
        var m = colors[materialIndex];
        // One copy per human and colour, shared by all its body parts, so its glow does not light up other humans.
        // A colour the human wore before gets its copy back, dark as a fresh one.
        if (_ownMaterials.Length != colors.Count) _ownMaterials = new Material?[colors.Count];
        var own = _ownMaterials[materialIndex];
        if (own == null || own.Color != m.Color) _ownMaterials[materialIndex] = own = m.Clone();
        else own.SetFloat("_Emission", m.GetFloat("_Emission"));
        _characterMaterial = own;
        foreach (var r in characterPartRenderers) r.SharedMaterial = _characterMaterial;
        _spear?.SetColor(m);
        foreach (var hat in _hats) hat.SetColor(m);
        foreach (var p in _hitParticles) p.StartColor = m.Color;
        if (trail != null)
        {
            _trailColors[0] = new GradientColorKey(m.Color, 0f);
            _trailColors[1] = new GradientColorKey(m.Color, 1f);
            trail.ColorGradient.SetKeys(_trailColors, TrailAlphas);
        }
    }

    Material?[] _ownMaterials = [];
    readonly GradientColorKey[] _trailColors = new GradientColorKey[2];
    static readonly GradientAlphaKey[] TrailAlphas = [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)];

    public void Revive(float tempSpearSize)
    {
        isStartedFromRevive = true;
        spearSize = tempSpearSize;
        _spear?.SetScale(spearSize);
    }

    public void ActivateNextPart(int currentLevel)
    {
        bool animate = IsPlayer;
        var color = _spear?.spearColor ?? Color.White;
        foreach (var part in _upgradeParts)
        {
            if (part.activateLevel != currentLevel + 1) continue;
            part.Activate(color, animate);
            if (animate) levelUpParticle?.Play();
        }
    }
}
