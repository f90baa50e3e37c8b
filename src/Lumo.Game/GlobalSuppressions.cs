// The one list of names that break the house naming rule on purpose.
//
// Every name here is the game's own, kept exactly as designed, odd casing and spelling included:
// scene data, message names sent by SendMessage and the save file refer to components, fields and
// methods by these names, and renaming one would silently break a lookup or a stored record.
// Each exception is named on its own so that the rule keeps holding for everything else; add a name
// here only when the design gives it, never to quiet the rule for a name of our own choosing.
using System.Diagnostics.CodeAnalysis;

// Types: a type-wide entry also covers the names inside it (_anim, _cam, Crosshair,
// SidewayRotationAngle, Y in aimNshoot; _aimNshoot in aimNshootInput), which are the design's as well.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "type", Target = "~T:Lumo.Game.Player.aimNshoot")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "type", Target = "~T:Lumo.Game.Player.aimNshootInput")]

// Methods.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Frontend.ConsentScript.openPrivacyPolicy")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Frontend.ConsentScript.openTermPolicy")]

// Parameters, named as the calls of the design name them. An entry on a method covers its parameters
// (and its locals), so keep such methods short.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Player.InputValue.AssignValue(System.Boolean,System.Boolean,System.Single,System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Frontend.AnalyticsBridge.Event(System.String,System.String,System.String)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Frontend.AutoType.StartTyping(System.String,System.Action)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Frontend.Helper.CanvasGroup(Lumo.Engine.UI.CanvasGroup,System.Single,System.Boolean,System.Boolean)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Frontend.Lumo_AdsManager.ShowInterstitial(System.Int32,System.String)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Frontend.Lumo_AdsManager.ShowRewardedVideo(System.Int32,System.String)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Frontend.Lumo_AdsManager.ShowRewardedVideo(System.Int32,System.String,System.Action)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Frontend.Lumo_AdsManager.ShowBanner(System.Int32,System.String)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.AIBehaviourInterface`1.RecieveDamage(`0)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.BaseBehaviour.RecieveDamage(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.BaseBehaviour.Damage(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.BaseBehaviour.ApplyDamage(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.BaseBehaviour.GiveDamage(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.BaseBehaviour.GiveIndex(Lumo.Engine.Animation.AnimatorStateInfo)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.BaseBehaviour.GiveIndex(Lumo.Game.Enemies.ColliderType)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.BaseBehaviour.UpdateState(Lumo.Game.Enemies.State)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.BaseBehaviour.ChangeState(Lumo.Game.Enemies.State)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.BaseBehaviour.LookAtCustom(Lumo.Engine.Core.Transform)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.BaseBehaviour.DelayCall(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Enemies.Health.RecieveDamage(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~M:Lumo.Game.Frontend.Lumo_PlayerSelection.BuyCurrentPlayerWithCashPrice(Lumo.Engine.Core.SceneObject)")]

// Fields.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Frontend.ScreenFader._image")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.FootStep.Source")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.NovaEffect._character")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.RadialDamage._character")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.Transformation._animator")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.TPCharacter.k_Half")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.TPCharacter.m_Rigidbody")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.TPCharacter.m_Animator")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.TPCharacter.m_OrigGroundCheckDistance")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.TPCharacter.m_TurnAmount")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.TPCharacter.m_ForwardAmount")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.TPCharacter.m_GroundNormal")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.TPCharacter.m_CapsuleHeight")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.TPCharacter.m_CapsuleCenter")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.TPCharacter.m_Capsule")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Player.TPCharacter.m_Crouching")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Session.Lumo_GameController.AudioSource_Parent")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Session.Lumo_GameController.FX_AudioSource")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Session.Lumo_GameController.TimePerct")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Session.Lumo_GameController.FinishCount")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Enemies.AIAttackBehaviour.HitBoxNumber")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Enemies.AIAttackBehaviour.Controller")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Enemies.AIAttackBehaviour.Damage")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Enemies.AIHitBoxDamage.Control")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Enemies.BaseBehaviour.MaxHealth")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Enemies.BaseBehaviour.Col")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Enemies.FieldOfView.Sec")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Enemies.ObjectRotator.OriginalRotate")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Enemies.WaypointRider._targetWaypoint")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Enemies.WaypointRider._waypoints")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Frontend.Lumo_CrossPromotion.DeveloperFile")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Design name", Scope = "member", Target = "~F:Lumo.Game.Frontend.Lumo_LevelSelection.LevelButtons")]
