using System.Collections;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Missions.Recovery;

/// <summary>
/// On every aircraft of the recovery scene, beside the box collider with which it enters the
/// level's volumes: checkpoints burst an effect around the aircraft, rescue points start the
/// level's rescue cut scene, emergencies trail smoke and flash the warning, fail volumes fail the
/// level and the finish ends it 3 s later. The mission itself is <see cref="GameManagerRecovery.instance"/>'s.
/// </summary>
public sealed class PlayerSpecs : Behaviour
{
    public const float FinishSeconds = 3f;

    /// <summary>Points on the aircraft where effects are spawned, each with its rotation.</summary>
    public List<Transform> ParticlePosition = [];

    /// <summary>The checkpoint effect; copies of the templates are switched on, switch themselves off after a while and are used again.</summary>
    public GameObject? RainbowBlast;

    /// <summary>The finish effect.</summary>
    public GameObject? RainbowDirectionl;

    /// <summary>The emergency smoke.</summary>
    public GameObject? Smoke;

    /// <summary>The copies made so far, each with its template; one switched off is free to show again.</summary>
    [NonCopied]
    private readonly List<(GameObject Copy, GameObject Template)> _copies = [];

    /// <summary>Makes the copies of every effect at every point before the flight, switched off, so no gate pays for them.</summary>
    protected override void Start()
    {
        Prepare(RainbowBlast);
        Prepare(RainbowDirectionl);
        Prepare(Smoke);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // The aircraft meets the volumes with its box alone. A crash makes its crash boxes solid
        // parts of its body, and their reports reach this object too: they are not entries.
        if (engine.Physics.reportingCollider is { } mine && mine != GetComponent<BoxCollider>())
        {
            return;
        }

        GameObject volume = other.gameObject;
        string volumeTag = volume.tag;
        if (volumeTag == Tags.CheckPoint)
        {
            volume.SetActive(false);
            Spawn(RainbowBlast);
        }

        if (volumeTag == Tags.Rescue)
        {
            volume.SetActive(false);
            Mission(volumeTag)?.StartMidCutScene();
        }

        if (volumeTag == Tags.FinishPoint)
        {
            if (volume.GetComponent<SpriteRenderer>() is { } marker)
            {
                marker.enabled = false;
            }

            Spawn(RainbowDirectionl);
            StartCoroutine(FinishLevel());
            // No volume counts after the finish: it cannot fire twice, and no later fail volume fails it.
            if (GetComponent<BoxCollider>() is { } box)
            {
                box.enabled = false;
            }
        }

        if (volumeTag == Tags.Fail)
        {
            Mission(volumeTag)?.FailLevel();
        }

        if (volumeTag == Tags.Emergency)
        {
            volume.SetActive(false);
            Spawn(Smoke);
            Mission(volumeTag)?.ActivateWarn();
        }
    }

    /// <summary>Completes the level 3 s after the finish, unless the aircraft is put away meanwhile.</summary>
    public IEnumerator FinishLevel()
    {
        yield return new WaitForSeconds(FinishSeconds);
        Mission(Tags.FinishPoint)?.CompleteLevel();
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at each particle point, riding on the aircraft: one
    /// made before (at the start, or for an earlier effect) that is switched off when there is one,
    /// a new one otherwise.
    /// </summary>
    private void Spawn(GameObject? template)
    {
        if (template is not { isDestroyed: false })
        {
            return;
        }

        for (int i = 0; i < ParticlePosition.Count; i++)
        {
            if (ParticlePosition[i] is not { gameObject.isDestroyed: false } point)
            {
                continue;
            }

            GameObject? copy = FreeCopy(template);
            if (copy is null)
            {
                copy = GameObject.Instantiate(template, point.position, point.rotation, transform);
                _copies.Add((copy, template));
            }
            else
            {
                copy.transform.SetPositionAndRotation(point.position, point.rotation);
            }

            // Templates wait switched off in the scene, so that they neither show nor time out.
            copy.SetActive(true);
        }
    }

    private void Prepare(GameObject? template)
    {
        if (template is not { isDestroyed: false })
        {
            return;
        }

        for (int i = 0; i < ParticlePosition.Count; i++)
        {
            if (ParticlePosition[i] is { gameObject.isDestroyed: false } point)
            {
                GameObject copy = GameObject.Instantiate(template, point.position, point.rotation, transform);
                copy.SetActive(false);
                _copies.Add((copy, template));
            }
        }
    }

    private GameObject? FreeCopy(GameObject template)
    {
        // In the order they were made, so each point gets back the copy it had.
        for (int i = 0; i < _copies.Count; i++)
        {
            var (copy, from) = _copies[i];
            if (copy.isDestroyed)
            {
                _copies.RemoveAt(i--);
            }
            else if (ReferenceEquals(from, template) && !copy.activeSelf && copy.transform.parent == transform)
            {
                return copy;
            }
        }

        return null;
    }

    private static GameManagerRecovery? Mission(string volumeTag)
    {
        if (GameManagerRecovery.instance is { isDestroyed: false } mission)
        {
            return mission;
        }

        Log.Warning($"\"{volumeTag}\" volume entered with no recovery mission in the scene");
        return null;
    }
}
